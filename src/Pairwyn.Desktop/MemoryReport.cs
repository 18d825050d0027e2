using System.Text;

namespace Pairwyn.Desktop;

/// <summary>
/// Where the process's memory goes, for the performance report: the managed heap as the collector sees
/// it, the textures the cache holds and the font atlases, and the largest mappings by private dirty size.
/// </summary>
internal static class MemoryReport
{
    public static string Describe(TextureCache? textures, FontSet? fonts)
    {
        var text = new StringBuilder();
        var gc = GC.GetGCMemoryInfo();
        // Holes in the oldest generation and the large-object heap are what a long run grows around.
        var generations = gc.GenerationInfo;
        text.AppendLine($"memory managed-heap {Mib(gc.HeapSizeBytes)} committed {Mib(gc.TotalCommittedBytes)} fragmented {Mib(gc.FragmentedBytes)}"
            + $" (gen2 {Mib(generations[2].FragmentationAfterBytes)} large {Mib(generations[3].FragmentationAfterBytes)})"
            + $" conserve {GC.GetConfigurationVariables().GetValueOrDefault("GCConserveMem")}");
        text.AppendLine($"memory jit methods {System.Runtime.JitInfo.GetCompiledMethodCount()} il-bytes {System.Runtime.JitInfo.GetCompiledILBytes()} assemblies {AppDomain.CurrentDomain.GetAssemblies().Length}");
        if (textures != null)
            foreach (var (kind, count, bytes) in textures.Holdings())
                text.AppendLine($"memory texture {kind} {count} {Mib(bytes)}");
        if (fonts != null) text.AppendLine($"memory font-atlases {fonts.AtlasCount} {Mib(fonts.AtlasBytes)}");
        foreach (var (kib, name) in LargestMappings(6)) text.AppendLine($"memory mapping {kib / 1024.0:0.0} {name}");
        return text.ToString().TrimEnd();
    }

    private static string Mib(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Private dirty KiB by mapping name, from /proc (none where there is no /proc).</summary>
    private static IEnumerable<(long Kib, string Name)> LargestMappings(int count)
    {
        const string smaps = "/proc/self/smaps";
        if (!File.Exists(smaps)) return [];
        var byName = new Dictionary<string, long>();
        var name = "";
        foreach (var line in File.ReadLines(smaps))
        {
            if (line.Length > 0 && Uri.IsHexDigit(line[0]) && line.Contains('-'))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = parts.Length > 5 ? parts[5].Trim() : "(anonymous)";
            }
            else if (line.StartsWith("Private_Dirty:", StringComparison.Ordinal))
            {
                var kib = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
                byName[name] = byName.GetValueOrDefault(name) + kib;
            }
        }
        return byName.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Value, p.Key));
    }
}
