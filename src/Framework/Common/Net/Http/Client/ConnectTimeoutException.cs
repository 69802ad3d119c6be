namespace KoCommon.HTTP;

/// <summary>The connection to a host was not made within the request's connect time-out.</summary>
public sealed class ConnectTimeoutException : TimeoutException
{
    public ConnectTimeoutException(string endPoint, TimeSpan timeout)
        : base(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"connecting to {endPoint} took longer than {timeout.TotalSeconds:0.###} s"))
    {
    }
}
