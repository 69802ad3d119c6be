namespace KoServers;

/// <summary>Settings of the local servers: where they listen and which folders they serve.</summary>
public sealed class ServerOptions
{
    /// <summary>0 picks a free port.</summary>
    public int Port { get; set; }

    /// <summary>Root folder of served content (versions, patches, bundles). Null serves nothing.</summary>
    public string? DataRoot { get; set; }

    public bool Verbose { get; set; }

    /// <summary>
    /// Lets callers ask for faults per request ("?cut=", "?status=", "/status/{code}"...). Off, those
    /// query switches are ignored and "/status/{code}" is not served: only tests and run.sh's fault modes
    /// turn it on ("--faults").
    /// </summary>
    public bool FaultSwitches { get; set; }

    /// <summary>Largest body the servers hold whole: forms, version checks, log uploads (larger is 413).</summary>
    public long MaxRequestBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>Largest body of the echo endpoints and of a file upload (larger is 413).</summary>
    public long MaxUploadBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Largest decompressed text of the reports of one log upload (larger is 413).</summary>
    public long MaxLogReportBytes { get; set; } = 16L * 1024 * 1024;

    /// <summary>Most packets of one pushed burst.</summary>
    public int MaxBurstPackets { get; set; } = 100_000;

    /// <summary>Most bytes (headers included) of one pushed burst.</summary>
    public long MaxBurstBytes { get; set; } = 16L * 1024 * 1024;

    /// <summary>How many of the latest requests, packets and version-check bodies are kept for tests.</summary>
    public int RecordsKept { get; set; } = 64;

    /// <summary>Seed of every table deal, so a hand can be played again; null deals at random.</summary>
    public long? DealSeed { get; set; }

    /// <summary>Where the table writes its log lines (deals, moves, refusals, results); null keeps them only in the records.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Start value of the packet check register; the client must use the same.</summary>
    public ushort PacketCheckStart { get; set; } = KoCommon.Net.PacketCheckSettings.Default.Start;

    /// <summary>Feedback constant of the packet check register.</summary>
    public ushort PacketCheckFeedback { get; set; } = KoCommon.Net.PacketCheckSettings.Default.Feedback;

    /// <summary>Shifts per byte of the packet check register.</summary>
    public int PacketCheckShifts { get; set; } = KoCommon.Net.PacketCheckSettings.Default.Shifts;

    /// <summary>"start,feedback,shifts", numbers in decimal or with a 0x prefix.</summary>
    private void SetPacketCheck(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 3) throw new ArgumentException("--packet-check takes start,feedback,shifts");
        PacketCheckStart = (ushort)ParseNumber(parts[0]);
        PacketCheckFeedback = (ushort)ParseNumber(parts[1]);
        PacketCheckShifts = ParseNumber(parts[2]);
    }

    private static int ParseNumber(string text)
    {
        text = text.Trim();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return text.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            ? int.Parse(text.AsSpan(2), System.Globalization.NumberStyles.HexNumber, inv)
            : int.Parse(text, System.Globalization.NumberStyles.Integer, inv);
    }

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
                case "--faults": o.FaultSwitches = true; break;
                case "--max-request-bytes" when i + 1 < args.Length: o.MaxRequestBytes = ParseNumber(args[++i]); break;
                case "--max-upload-bytes" when i + 1 < args.Length: o.MaxUploadBytes = ParseNumber(args[++i]); break;
                case "--max-log-report-bytes" when i + 1 < args.Length: o.MaxLogReportBytes = ParseNumber(args[++i]); break;
                case "--max-burst-packets" when i + 1 < args.Length: o.MaxBurstPackets = ParseNumber(args[++i]); break;
                case "--max-burst-bytes" when i + 1 < args.Length: o.MaxBurstBytes = ParseNumber(args[++i]); break;
                case "--records-kept" when i + 1 < args.Length: o.RecordsKept = ParseNumber(args[++i]); break;
                case "--deal-seed" when i + 1 < args.Length: o.DealSeed = long.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--packet-check" when i + 1 < args.Length: o.SetPacketCheck(args[++i]); break;
            }
        }
        return o;
    }
}
