namespace CubeLane.Engine.Assets;

/// <summary>A template value that cannot be read as the member's type; the member is skipped.</summary>
public sealed class TemplateValueException : Exception
{
    public TemplateValueException(string message)
        : base(message)
    {
    }

    public TemplateValueException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
