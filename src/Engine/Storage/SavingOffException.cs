namespace Engine.Storage;

/// <summary>A write refused because this run saves nothing (a stored file could not be read, or the folder cannot be written).</summary>
public sealed class SavingOffException : IOException
{
    public SavingOffException(string path)
        : base("saving is off for this run; '" + path + "' was not written")
    {
    }

    public SavingOffException()
        : base("saving is off for this run")
    {
    }

    public SavingOffException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
