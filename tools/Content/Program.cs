/*
 * Command line entry with two commands: "sign" signs one list file with a key, and "build" runs
 * ContentBuilder.Build and then UpdateTree.Finish on the same folders. Both read their signing
 * options through SigningOption, which stores them in the shared listVersion and expiryDays. The
 * exit code is 0 for success or requested help, 1 for a missing key or list or a content error,
 * and 2 for wrong usage.
 */
using Korvane.Content;
using Korvane.Platform;

const string Usage = """
    usage: korvane-content build [--src content] [--out build/content] [--keys build/keys] [SIGNING]
           korvane-content sign --key FILE [SIGNING] LIST     (writes LIST.sig)
    SIGNING: --list-version N    the version the lists are signed with (default: the build time in
                                 seconds, or one more than the list's previous version)
             --expires-days D    days the signed lists stay valid (default 365; 0: no expiry)
    """;

// The signing options both commands take; false (with the message printed) for a bad value.
long? listVersion = null;
int expiryDays = Korvane.SignedList.DefaultExpiryDays;
// False means that the argument at i is no signing option or has no value after it; the callers
// then try their other cases. A bad value does not return but ends the process with code 2. On
// success i stands on the value, so the caller's loop steps past it.
bool SigningOption(string[] a, ref int i)
{
    if (a[i] == "--list-version" && i + 1 < a.Length)
    {
        // NumberStyles.None allows digits only, so "-1", "+1" and " 1" are refused, as is a number
        // too large for a long.
        if (long.TryParse(a[++i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v)) { listVersion = v; return true; }
        Console.Error.WriteLine($"--list-version needs a whole number of 0 or more, not '{a[i]}'");
        Environment.Exit(2);
    }
    if (a[i] == "--expires-days" && i + 1 < a.Length)
    {
        if (int.TryParse(a[++i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var d)) { expiryDays = d; return true; }
        Console.Error.WriteLine($"--expires-days needs a whole number of days (0 for no expiry), not '{a[i]}'");
        Environment.Exit(2);
    }
    return false;
}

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
        // As the last argument "--key" has no value and ends up as an unknown argument.
        if (args[i] == "--key" && i + 1 < args.Length) key = args[++i];
        else if (SigningOption(args, ref i)) { }
        else if (args[i] is "--help" or "-h") { Console.WriteLine(Usage); return 0; }
        else if (list == null && !args[i].StartsWith("--", StringComparison.Ordinal)) list = args[i];
        else { Console.Error.WriteLine($"unknown argument '{args[i]}'\n{Usage}"); return 2; }
    }
    if (key == null || list == null) { Console.Error.WriteLine(Usage); return 2; }
    if (!File.Exists(key) || !File.Exists(list)) { Console.Error.WriteLine($"error: {(File.Exists(key) ? list : key)} not found"); return 1; }
    // Only a warning: signing goes on with the given version.
    if (listVersion is { } given && Korvane.SignedList.StepBack(list, given) is { } back) Console.Error.WriteLine("warning: " + back);
    // The returned version is printed because, without --list-version, the number is not known
    // here.
    long signed = UpdateTree.SignFile(File.ReadAllText(key), list, listVersion, expiryDays);
    Console.WriteLine($"signed {list} -> {list}.sig (version {signed}, " + (expiryDays > 0 ? $"valid {expiryDays} days)" : "no expiry)"));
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
        // The guard does the work: SigningOption stores the value and moves i, so the case body is
        // empty.
        case "--list-version" or "--expires-days" when SigningOption(args, ref i): break;
        default: Console.Error.WriteLine($"unknown argument '{args[i]}'\n{Usage}"); return 2;
    }
}
// By default the keys lie beside the output folder: "build/content" gives "build/keys".
keys ??= Path.Combine(Path.GetDirectoryName(Path.GetFullPath(output))!, "keys");
// Templates name components of the engine and of the game host.
ComponentRegistry.RegisterAssembly(typeof(Component).Assembly);
// The host assembly is optional; if it is not found, only the engine's components are registered.
// This has to happen before Build, which reads the registry for its fingerprint.
foreach (var name in new[] { "Korvane.Host" })
{
    try { ComponentRegistry.RegisterAssembly(System.Reflection.Assembly.Load(name)); }
    catch (FileNotFoundException) { }
}
// Only content errors are turned into a short message with file and line; other exceptions are not
// caught here.
try
{
    var r = ContentBuilder.Build(new BuildOptions(src, output));
    Console.WriteLine($"content: {r.Built.Count} built, {r.Skipped.Count} unchanged -> {output}");
    UpdateTree.Finish(src, output, keys, Console.Out, listVersion, expiryDays);
    return 0;
}
catch (ContentBuildException e)
{
    Console.Error.WriteLine($"error: {e}");
    return 1;
}
