namespace Otoyol.Engine.Services;

/// <summary>Anything on an object that shows a line of text (an interface text, a 3-D text); labels write through it.</summary>
public interface ITextTarget
{
    string text { get; set; }
}
