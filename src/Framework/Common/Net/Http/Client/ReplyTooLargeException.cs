namespace KoCommon.HTTP;

/// <summary>A reply body larger than the request may hold; raised before the body is kept.</summary>
public sealed class ReplyTooLargeException : IOException
{
    public ReplyTooLargeException(string address, long limit, long? announced)
        : base(announced is long n
            ? $"reply of {address} announces {n} bytes, more than the limit of {limit} bytes"
            : $"reply of {address} is larger than the limit of {limit} bytes")
    {
        Limit = limit;
    }

    public long Limit { get; }
}
