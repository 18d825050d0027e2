using System.Globalization;
using System.Text;
using SoundGen;

// Usage: SoundGen [--out DIR] [--check] [--only NAME]
//   Writes every sound the game plays into content/Sounds (or DIR), with sounds.tsv beside them.
//   --check reads the files back and prints their figures instead; exit code 1 if one is off.
string? outDir = null;
string? only = null;
var check = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--only" when i + 1 < args.Length: only = args[++i]; break;
        case "--check": check = true; break;
        default:
            Console.Error.WriteLine("usage: SoundGen [--out DIR] [--check] [--only NAME]");
            return 2;
    }
}
outDir ??= Path.Combine(FindRepoRoot(), "content", "Sounds");

if (check) return Checker.Run(outDir);

Directory.CreateDirectory(outDir);
var tsv = new StringBuilder("name\tfile\tseconds\tdescription\n");
foreach (var sound in SoundCatalog.All)
{
    var signal = sound.Build();
    var samples = Mastering.Finish(sound, signal);
    if (only == null || only == sound.Name)
    {
        WavFile.Write(Path.Combine(outDir, sound.FileName), samples, signal.Rate);
        Console.WriteLine($"{sound.FileName}: {samples.Length} samples at {signal.Rate} Hz");
    }
    tsv.Append(CultureInfo.InvariantCulture, $"{sound.Name}\t{sound.FileName}\t{samples.Length / (double)signal.Rate:0.000}\t{sound.Description}\n");
}
File.WriteAllText(Path.Combine(outDir, "sounds.tsv"), tsv.ToString(), new UTF8Encoding(false));
return 0;

static string FindRepoRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pairwyn.slnx"))) return dir.FullName;
    throw new InvalidOperationException("Run inside the repository (no Pairwyn.slnx found above the current folder)");
}
