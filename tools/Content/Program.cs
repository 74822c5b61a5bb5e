using Korvane.Content;
using Korvane.Platform;

// korvane-content build [--src content] [--out build/content]
if (args.Length == 0 || args[0] != "build")
{
    Console.Error.WriteLine("usage: korvane-content build [--src content] [--out build/content]");
    return 2;
}
string src = "content", output = "build/content";
for (int i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--src" when i + 1 < args.Length: src = args[++i]; break;
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        default: Console.Error.WriteLine($"unknown argument '{args[i]}'"); return 2;
    }
}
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
    return 0;
}
catch (ContentBuildException e)
{
    Console.Error.WriteLine($"error: {e}");
    return 1;
}
