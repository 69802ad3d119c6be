using KoCommon.SDKAgent.Interface;
using KoScript;

/// <summary>The in-app purchase plug-in of the SDK layer.</summary>
public sealed class InPayUtil : ISDKUtil
{
    private static InPayUtil? _instance;

    public static InPayUtil Instance => _instance ??= new InPayUtil();

    public ISdkCallSink? Sink { get; private set; }

    public void Register(ISdkCallSink? sink) => Sink = sink;
}
