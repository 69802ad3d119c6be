namespace KoCommon.HTTP;

/// <summary>The stream a request's body was written to failed (a full or read-only folder), not the network.</summary>
public sealed class BodyTargetException : IOException
{
    public BodyTargetException(Exception inner) : base(inner.Message, inner)
    {
    }
}
