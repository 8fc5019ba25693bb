/*
 * Pairs the text a dropdown shows in its caption and list rows with an optional sprite.
 */
namespace Otoyol.Engine.UI;

/// <summary>One entry of a dropdown list.</summary>
public sealed class DropdownOption
{
    public DropdownOption() { }
    public DropdownOption(string text) { this.text = text; }
    public DropdownOption(string text, Sprite? image) { this.text = text; this.image = image; }

    public string text = "";
    public Sprite? image;
}
