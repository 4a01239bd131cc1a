namespace Latchwell.Engine.Resources;

/// <summary>
/// A mistake in an authored content file. The message names the file and, where one is at
/// fault, the field, so that whoever edits the content can mend it without reading code.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? field, string problem)
        : base(field is null ? $"{file}: {problem}" : $"{file}: field \"{field}\": {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public ContentException()
        : this("(unknown file)", null, "content error")
    {
    }

    public ContentException(string message)
        : this("(unknown file)", null, message)
    {
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "(unknown file)";
        Problem = message;
    }

    public string File { get; }

    public string? Field { get; }

    public string Problem { get; }
}
