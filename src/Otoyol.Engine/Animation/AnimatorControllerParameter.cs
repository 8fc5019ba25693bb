namespace Otoyol.Engine.Animation;

/// <summary>A parameter an animator controller declares, with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        this.name = name;
        this.type = type;
        this.defaultValue = defaultValue;
    }

    public string name { get; }
    public AnimatorControllerParameterType type { get; }

    /// <summary>The starting value: the number itself, or non-zero for a set flag.</summary>
    public float defaultValue { get; }
}
