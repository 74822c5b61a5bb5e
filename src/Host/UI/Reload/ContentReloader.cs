using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// Applies a rebuild to the running game, on the main thread: changed script bundles reload the
/// modules already required, a changed panel template re-opens its panel, a changed sprite set
/// re-points every image showing one of its sprites. A broken script keeps the last good version:
/// its bundle is neither swapped in nor written to the data folder. Every error is logged (the
/// console) and shown on screen by <see cref="ReloadStatusLine"/>.
/// </summary>
public sealed class ContentReloader
{
    public const string ErrorPrefix = "reload failed: ";
    public const string DonePrefix = "reloaded: ";

    // Compiles without running: a syntax error must not reach the loader.
    private const string CheckChunk = """
return function(src, chunk)
  local f, err = loadstring(src, "@" .. chunk)
  if f then return "" end
  return err
end
""";

    // Re-requires a loaded module. A module table keeps its identity (callers holding it see the
    // new functions) and its state (values it already has are kept); a failure leaves the old one.
    private const string ReloadChunk = """
return function(key)
  local old = package.loaded[key]
  package.loaded[key] = nil
  local ok, new = pcall(require, key)
  if not ok then package.loaded[key] = old; return tostring(new) end
  if type(old) == "table" and type(new) == "table" and old ~= new then
    for k, v in pairs(new) do
      if type(v) == "function" or old[k] == nil then old[k] = v end
    end
    package.loaded[key] = old
  end
  return ""
end
""";

    private const string LoadedChunk = """
return function()
  local t = {}
  for k in pairs(package.loaded) do if type(k) == "string" then t[#t + 1] = k end end
  return table.concat(t, "\n")
end
""";

    // Re-opens a panel through its controller's Show, as the scripts open it.
    private const string ReopenChunk = """
return function(name, ctrl)
  local c = rawget(_G, ctrl)
  local show = type(c) == "table" and c.Show or nil
  Korvane.LuaHelper.GetPanelManager():ShowUI(name, show)
end
""";

    /// <summary>Applies one rebuild. Never throws: a failure is reported and the rest still applies.</summary>
    public void Apply(ReloadBatch batch)
    {
        if (batch.Error != null)
        {
            Report(batch.Error);
            return;
        }
        var applied = new List<string>();
        bool failed = false;
        foreach (var (path, bytes) in batch.Files)
        {
            try
            {
                string? error = ApplyFile(path, bytes, applied);
                if (error != null) { failed = true; Report(error); }
            }
            catch (Exception e) // whatever a half-edited file does, the game keeps running
            {
                failed = true;
                Report(path + ": " + e.Message);
            }
        }
        // A good build clears the last error from the screen, even when it changed nothing the game holds.
        if (!failed)
        {
            var line = DonePrefix + (applied.Count > 0 ? string.Join(", ", applied) : "up to date");
            Util.Log(line);
            ReloadStatusLine.Show(line, error: false);
        }
    }

    private static void Report(string error)
    {
        Util.LogError(ErrorPrefix + error);
        ReloadStatusLine.Show(ErrorPrefix + error, error: true);
    }

    private string? ApplyFile(string path, byte[] bytes, List<string> applied)
    {
        if (!path.EndsWith(".pakx", StringComparison.Ordinal)) return null; // lists, signatures, raw data
        var bundle = AssetBundle.FromBytes(path, bytes);
        if (path.StartsWith("lua/", StringComparison.Ordinal)) return ReloadScripts(path, bundle, bytes, applied);
        WriteToDataFolder(path, bytes);
        var res = AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource);
        res?.ForgetBundle(path);
        if (path.StartsWith("spriteset/", StringComparison.Ordinal)) ReloadSpriteSet(Path.GetFileNameWithoutExtension(path), applied);
        else if (path == SpriteManager.MappingBundle) { SpriteManager.Instance?.LoadSpirteFromAb(); applied.Add("sprite mapping"); }
        else if (!path.Contains('/'))
            foreach (var e in bundle.Entries)
                if (e.Kind == AssetKind.Template) ReopenPanel(e.Name, applied);
        return null;
    }

    // ---- scripts ----

    private string? ReloadScripts(string path, AssetBundle bundle, byte[] bytes, List<string> applied)
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);
        if (lua?.State is not { } state || lua.Loader is not { } loader)
        {
            WriteToDataFolder(path, bytes); // the scripts have not started: they will read the new file
            return null;
        }
        string search = LuaLoader.SearchNameOf(path);
        var changed = new List<string>();
        foreach (var e in bundle.Entries)
        {
            if (e.Kind != AssetKind.Text) continue;
            var now = bundle.LoadAsset<TextAsset>(e.Name, AssetKind.Text)?.Bytes;
            var before = loader.ReadAsset(search, e.Name);
            if (now != null && (before == null || !now.AsSpan().SequenceEqual(before))) changed.Add(e.Name);
        }

        var modules = LoadedModules(state);
        using (var check = Chunk(state, CheckChunk))
            foreach (var asset in changed)
            {
                string chunk = ChunkName(search, asset, modules);
                var src = TextOf(bundle.LoadAsset<TextAsset>(asset, AssetKind.Text)!.Bytes);
                if (check?.Call(src, chunk) is [string error, ..] && error.Length > 0)
                    return "lua/" + error + " (keeping the last good version)";
            }

        loader.AddBundle(search, AssetBundleScripts.FromBundle(bundle));
        WriteToDataFolder(path, bytes);
        using var reload = Chunk(state, ReloadChunk);
        if (changed.Count > 0) applied.Add(path);
        foreach (var asset in changed)
        {
            var key = modules.FirstOrDefault(m => m.Path.SearchName == search && m.Path.AssetName == asset).Key;
            if (key == null) continue; // not required yet: the next require reads the new bundle
            if (reload?.Call(key) is [string error, ..] && error.Length > 0) return "lua/" + error;
            applied.Add(key);
        }
        return null;
    }

    private static string TextOf(byte[] b) =>
        System.Text.Encoding.UTF8.GetString(b.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? b.AsSpan(3) : b);

    private static LuaFunction? Chunk(LuaState state, string code) =>
        state.DoString(code, "=[reload]") is [LuaFunction f, ..] ? f : null;

    private static List<(string Key, LuaScriptPath Path)> LoadedModules(LuaState state)
    {
        var list = new List<(string, LuaScriptPath)>();
        using var f = Chunk(state, LoadedChunk);
        if (f?.Call() is not [string keys, ..]) return list;
        foreach (var key in keys.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            if (LuaScriptPath.TryResolve(key, out var p)) list.Add((key, p));
        return list;
    }

    private static string ChunkName(string search, string asset, List<(string Key, LuaScriptPath Path)> modules)
    {
        foreach (var (_, p) in modules)
            if (p.SearchName == search && p.AssetName == asset) return p.ChunkName;
        string file = asset.EndsWith(".bytes", StringComparison.Ordinal) ? asset[..^6] : asset;
        return search == "lua" ? file : search["lua_".Length..].Replace('_', '/') + "/" + file;
    }

    // ---- panels ----

    private static void ReopenPanel(string name, List<string> applied)
    {
        var panels = AppFacade.Instance.GetManager<PanelManager>(ManagerName.Panel);
        var root = panels?.Parent;
        if (panels == null || root == null) return;
        Node? open = null;
        foreach (var child in root.Transform.Children)
            if (child.Name == name && !child.Node.IsDestroyed) open = child.Node;
        if (open == null) return; // not open: the next ShowUI loads the new template
        bool shown = open.ActiveSelf;
        panels.HideUI(name, false);
        // Renamed first: a destroyed node stays in the tree until the frame ends.
        open.Name = name + " (replaced)";
        Objects.Destroy(open);
        if (!shown) { applied.Add(name); return; }
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);
        using var reopen = lua?.State is { } state ? Chunk(state, ReopenChunk) : null;
        if (reopen != null) reopen.Call(name, panels.GetUICtrl(name));
        else panels.ShowUI(name, null);
        applied.Add(name);
    }

    // ---- sprites ----

    private static void ReloadSpriteSet(string set, List<string> applied)
    {
        if (SpriteManager.Instance is not { } sprites) return;
        sprites.ForgetSet(set);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in sprites.mapping.items)
            if (item.key == set) names.UnionWith(item.v);
        if (names.Count == 0) return;
        sprites.PreloadSprite(names.First());
        if (Engine.Current is { } engine)
            foreach (var root in engine.ActiveScene.RootNodes) Repoint(root, names, sprites);
        applied.Add(set);
    }

    private static void Repoint(Node node, HashSet<string> names, SpriteManager sprites)
    {
        if (node.IsDestroyed) return;
        foreach (var c in node.Components)
        {
            if (c is ISpriteImage { sprite: { } s } image && names.Contains(s.Name)) sprites.TrySetFromCache(s.Name, image, null, null);
            if (c is Image { Sprite: { } i } uiImage && names.Contains(i.Name)) sprites.TrySetFromCache(i.Name, null, null, (n, _) => uiImage.Sprite = n);
            if (c is SpriteRenderer { Sprite: { } r } renderer && names.Contains(r.Name)) sprites.TrySetFromCache(r.Name, null, renderer, null);
        }
        foreach (var child in node.Transform.Children) Repoint(child.Node, names, sprites);
    }

    // ---- files ----

    /// <summary>The game reads bundles from the data folder; the new file replaces the old one whole.</summary>
    private static void WriteToDataFolder(string path, byte[] bytes)
    {
        if (!BundlePaths.IsSafeRelative(path)) throw new IOException("refused path outside the data folder: " + path);
        var target = Util.DataPath + path;
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temp = target + ".reload";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, target, overwrite: true);
    }
}
