using Korvane.Content;
using Korvane.Platform;

const string Usage = """
    usage: korvane-content build [--src content] [--out build/content] [--keys build/keys]
           korvane-content sign --key FILE LIST     (writes LIST.sig)
    """;

if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine(Usage);
    return args.Length == 0 ? 2 : 0;
}

if (args[0] == "sign")
{
    string? key = null, list = null;
    for (int i = 1; i < args.Length; i++)
    {
        if (args[i] == "--key" && i + 1 < args.Length) key = args[++i];
        else if (args[i] is "--help" or "-h") { Console.WriteLine(Usage); return 0; }
        else if (list == null && !args[i].StartsWith("--", StringComparison.Ordinal)) list = args[i];
        else { Console.Error.WriteLine($"unknown argument '{args[i]}'\n{Usage}"); return 2; }
    }
    if (key == null || list == null) { Console.Error.WriteLine(Usage); return 2; }
    if (!File.Exists(key) || !File.Exists(list)) { Console.Error.WriteLine($"error: {(File.Exists(key) ? list : key)} not found"); return 1; }
    UpdateTree.SignFile(File.ReadAllText(key), list);
    Console.WriteLine($"signed {list} -> {list}.sig");
    return 0;
}

if (args[0] != "build")
{
    Console.Error.WriteLine($"unknown command '{args[0]}'\n{Usage}");
    return 2;
}
string src = "content", output = "build/content";
string? keys = null;
for (int i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--src" when i + 1 < args.Length: src = args[++i]; break;
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        case "--keys" when i + 1 < args.Length: keys = args[++i]; break;
        case "--help" or "-h": Console.WriteLine(Usage); return 0;
        default: Console.Error.WriteLine($"unknown argument '{args[i]}'\n{Usage}"); return 2;
    }
}
keys ??= Path.Combine(Path.GetDirectoryName(Path.GetFullPath(output))!, "keys");
// Templates name components of the engine and of the game host.
ComponentRegistry.RegisterAssembly(typeof(Component).Assembly);
foreach (var name in new[] { "Korvane.Host" })
{
    try { ComponentRegistry.RegisterAssembly(System.Reflection.Assembly.Load(name)); }
    catch (FileNotFoundException) { }
}
try
{
    var r = ContentBuilder.Build(new BuildOptions(src, output));
    Console.WriteLine($"content: {r.Built.Count} built, {r.Skipped.Count} unchanged -> {output}");
    UpdateTree.Finish(src, output, keys, Console.Out);
    return 0;
}
catch (ContentBuildException e)
{
    Console.Error.WriteLine($"error: {e}");
    return 1;
}
