namespace KoServers;

/// <summary>Settings of the local servers: where they listen and which folders they serve.</summary>
public sealed class ServerOptions
{
    /// <summary>0 picks a free port.</summary>
    public int Port { get; set; }

    /// <summary>Root folder of served content (versions, patches, bundles). Null serves nothing.</summary>
    public string? DataRoot { get; set; }

    public bool Verbose { get; set; }

    /// <summary>Start value of the packet check register; the client must use the same.</summary>
    public ushort PacketCheckStart { get; set; } = KoCommon.Net.PacketCheckSettings.Default.Start;

    /// <summary>Feedback constant of the packet check register.</summary>
    public ushort PacketCheckFeedback { get; set; } = KoCommon.Net.PacketCheckSettings.Default.Feedback;

    /// <summary>Shifts per byte of the packet check register.</summary>
    public int PacketCheckShifts { get; set; } = KoCommon.Net.PacketCheckSettings.Default.Shifts;

    internal KoCommon.Net.PacketCheckSettings PacketCheck => new(PacketCheckStart, PacketCheckFeedback, PacketCheckShifts);

    public static ServerOptions FromArgs(string[] args)
    {
        var o = new ServerOptions();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--port" when i + 1 < args.Length: o.Port = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--data" when i + 1 < args.Length: o.DataRoot = args[++i]; break;
                case "--verbose": o.Verbose = true; break;
            }
        }
        return o;
    }
}
