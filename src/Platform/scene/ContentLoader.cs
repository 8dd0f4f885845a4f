/*
 * Reads JSON content into checked trees of ObjNode, and builds game objects from those trees as a
 * separate step. Scenes become a SceneBuilder that can run more than once, templates are cached as
 * trees and cloned for each use, and data assets are created once and shared. Faults gather in a
 * ParseContext per file and are thrown together by ThrowIfErrors before a build. The gate guards
 * the caches during reads, which may run on a worker, while the readAhead lock guards the tables
 * of prefetched and kept scenes. Build creates the objects first, then sets their fields, then
 * calls OnBuilt.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Spellhands.Platform;

/// <summary>
/// Reads scenes, templates, data assets and the scene list from JSON under the content folder.
/// A file is validated whole before anything is created; every fault is reported with the
/// file, the JSON path and the object path, and nothing is half-built.
/// </summary>
public sealed partial class ContentLoader
{
    /// <summary>
    /// Shared by the loaders of the process, so it has its own lock and does not use an instance's
    /// gate.
    /// </summary>
    private static readonly Dictionary<Type, Func<JsonElement, object?>> customConverters = new();

    private readonly GameHost host;
    /// <summary>
    /// Parsed template trees by path. A cached tree is shared, so whoever wants to change or build
    /// it must clone it first.
    /// </summary>
    private readonly Dictionary<string, ObjNode> templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Finished assets by path. Callers get the instance itself, so a change made to one is seen
    /// wherever it is used.
    /// </summary>
    private readonly Dictionary<string, DataAsset> assets = new(StringComparer.Ordinal);
    // Files already refused: asked for again (by every copy, every pool), they give the same faults without a new parse.
    private readonly Dictionary<string, ContentError[]> brokenTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentError[]> brokenAssets = new(StringComparer.Ordinal);
    /// <summary>
    /// The paths of the assets being read, outermost first. An asset reaches another through
    /// Convert, which carries no chain of its own, so the chain is kept here, under the gate.
    /// </summary>
    private readonly List<string> assetsLoading = new();
    // The caches above are shared with a scene read ahead on a worker (Prefetch): every entry that reads holds the gate
    // (it may be entered again by its holder).
    private readonly Lock gate = new();
    // Its own lock: asking for a read, or taking one, never waits for a read in progress.
    private readonly Dictionary<string, Task<SceneBuilder>> readAhead = new(StringComparer.Ordinal);
    // The last two scenes loaded, as read: a level is played again soon after its bonus level or its loss. Each tree
    // is a few MB, so no more are kept. Under the read-ahead table's lock.
    private const int ScenesKept = 2;
    /// <summary>
    /// Oldest first. Keep moves a scene to the end each time it is loaded, so index 0 is the one to
    /// drop.
    /// </summary>
    private readonly List<(string Name, SceneBuilder Builder)> scenesKept = new(ScenesKept);

    internal ContentLoader(GameHost host, string root)
    {
        this.host = host;
        Root = root;
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>Finds the component and data-asset types of the assemblies loaded so far, ahead of the first read that
    /// needs them; any thread.</summary>
    public static void IndexTypes() => TypeIndex.Refresh();

    /// <summary>Teaches the loader a value type of a later layer (curves, gradients).</summary>
    public static void RegisterConverter(Type type, Func<JsonElement, object?> convert)
    {
        // A second registration for a type replaces the first. Values converted earlier keep what
        // the old converter gave them.
        lock (customConverters) customConverters[type] = convert;
    }

    public string SceneFile(string name) => Path.Combine(Root, "scenes", name + ".json");

    public bool SceneExists(string name) => File.Exists(SceneFile(name));

    /// <summary>The game's scene list, start-up scene first, from scenes.json.</summary>
    public List<string> LoadSceneList()
    {
        using var _ = gate.EnterScope();
        var file = Path.Combine(Root, "scenes.json");
        // Faults are collected in this context and thrown together at the end, so one run tells of
        // each bad entry.
        var ctx = new ParseContext(Display(file));
        var list = new List<string>();
        using var doc = ctx.ReadDocument(file);
        if (doc != null)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
                ctx.Error("$", null, "expected an object with a \"scenes\" array");
            else
            {
                int i = 0;
                foreach (var s in scenes.EnumerateArray())
                {
                    var jp = $"$.scenes[{i++}]";
                    if (s.ValueKind != JsonValueKind.String) { ctx.Error(jp, null, "expected a scene name"); continue; }
                    var name = s.GetString()!;
                    // An unknown name still joins the list, which does no harm as the fault makes
                    // ThrowIfErrors throw before the list is returned. It also keeps the
                    // empty-list fault below from being added for a list that merely has wrong
                    // names.
                    if (!SceneExists(name)) ctx.Error(jp, null, $"unknown scene '{name}': {Display(SceneFile(name))} does not exist");
                    list.Add(name);
                }
                if (list.Count == 0) ctx.Error("$.scenes", null, "the scene list is empty");
            }
        }
        ctx.ThrowIfErrors();
        return list;
    }

    /// <summary>Reads and checks every file of the content folder without building anything: the scene list, each
    /// scene, each data asset (a file with a "type") and each template. Every fault of every file is thrown at once,
    /// so a fault in the fifth level, or in a template only copied at run time, ends the run before play starts.</summary>
    public void CheckAll()
    {
        using var _ = gate.EnterScope();
        var all = new ParseContext(Display(Path.Combine(Root, "scenes.json")));
        // Gathers the content faults of one read and lets the check go on to the next file. Other
        // exceptions are not caught and end the check.
        void Check(Action read)
        {
            try { read(); }
            catch (ContentException e) { all.AddAll(e.Errors); }
        }
        // Stops here, since enumerating a missing folder further down would throw an exception
        // that is no content fault.
        if (!Directory.Exists(Root))
        {
            all.Error("$", null, $"the content folder {Root} does not exist");
            all.ThrowIfErrors();
        }
        Check(() => LoadSceneList());
        var scenesFolder = Path.Combine(Root, "scenes");
        // Sorted by ordinal so that the faults come in the same order on each machine. ReadScene
        // is called directly and its builder dropped, so scenes are not kept, but the templates
        // and assets they reach stay cached.
        if (Directory.Exists(scenesFolder))
            foreach (var file in Directory.EnumerateFiles(scenesFolder, "*.json").Order(StringComparer.Ordinal))
                Check(() => ReadScene(Path.GetFileNameWithoutExtension(file)));
        // The rest: what no scene reached so far, each read as what it says it is (the scenes read the others as
        // what they expect, so a data asset that lost its "type" is told as one).
        foreach (var file in Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Turned into the form content uses for its paths, so the caches can be asked:
            // "enemies\Bat.json" becomes "enemies/Bat".
            var relative = Path.GetRelativePath(Root, file).Replace('\\', '/');
            if (relative == "scenes.json" || Path.GetDirectoryName(file) == scenesFolder) continue;
            var path = relative[..^".json".Length];
            // A file already read, sound or broken, is passed over. The faults of a broken one
            // were reported with the file that named it, and reading it here would list them
            // twice.
            if (assets.ContainsKey(path) || brokenAssets.ContainsKey(path) || templates.ContainsKey(path) || brokenTemplates.ContainsKey(path)) continue;
            if (IsDataAsset(file)) Check(() => LoadAsset<DataAsset>(path));
            else Check(() => GetTemplateReference(path));
        }
        all.ThrowIfErrors();
    }

    // A data asset says its type at the top; a template is an object tree. A file that is not JSON is read as a template and refused as such.
    private static bool IsDataAsset(string file)
    {
        try
        {
            var bytes = JsonFile.ReadBytes(file, out int length);
            using var doc = new JsonFile(bytes, length);
            // Only the presence of "type" counts, not its kind. A file whose "type" is a number is
            // still read as an asset, and ReadAsset then reports what is wrong with it.
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("type", out _);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Parses and validates a scene; the returned builder creates its objects. A scene read ahead is taken as
    /// it was read, faults included; one of the last few loaded is built again from its first read.</summary>
    public SceneBuilder LoadScene(string name)
    {
        Task<SceneBuilder>? ahead;
        SceneBuilder? builder;
        // Both tables are asked under one lock. Removing the entry hands the read to this call
        // alone, and the wait for it comes after the lock is released, so Prefetch is not held up.
        lock (readAhead)
        {
            readAhead.Remove(name, out ahead);
            builder = KeptScene(name);
        }
        // GetResult throws the read's own ContentException, not an AggregateException around it.
        // Keep is then not reached and the entry is gone, so the next load reads the file anew.
        if (ahead != null) builder = ahead.GetAwaiter().GetResult();
        else if (builder == null)
            lock (gate) builder = ReadScene(name);
        // Also done for a scene that was already kept, which makes it the most recent one again.
        lock (readAhead) Keep(name, builder);
        return builder;
    }

    /// <summary>Starts reading a scene on a worker, so that its load soon after (the level behind a loading screen)
    /// only builds it. Reading it twice, a scene still kept from its last load, or a name that names no scene, does
    /// nothing.</summary>
    public void Prefetch(string name)
    {
        // No fault is raised here for a missing scene. LoadScene reports it when the scene is
        // really asked for.
        if (!SceneExists(name)) return;
        lock (readAhead)
        {
            if (readAhead.ContainsKey(name) || KeptScene(name) != null) return;
            // The worker takes the gate when it starts to read, while the caller holds only the
            // table's lock. The task stays in the table, finished or failed, until LoadScene takes
            // it.
            readAhead[name] = Task.Run(() => { lock (gate) return ReadScene(name); });
        }
    }

    /// <summary>
    /// The caller must hold the readAhead lock. Returns null when the scene is not among the kept
    /// ones.
    /// </summary>
    private SceneBuilder? KeptScene(string name)
    {
        foreach (var (kept, builder) in scenesKept)
            if (kept == name) return builder;
        return null;
    }

    /// <summary>
    /// The caller must hold the readAhead lock. An entry of the same name is removed first, so a
    /// reload does not push out another scene: from [A, B], keeping A gives [B, A], and keeping C
    /// after that drops B and gives [A, C].
    /// </summary>
    private void Keep(string name, SceneBuilder builder)
    {
        for (int i = 0; i < scenesKept.Count; i++)
            if (scenesKept[i].Name == name) { scenesKept.RemoveAt(i); break; }
        if (scenesKept.Count == ScenesKept) scenesKept.RemoveAt(0);
        scenesKept.Add((name, builder));
    }

    /// <summary>
    /// The caller must hold the gate, as templates and assets met on the way go into the caches.
    /// The returned builder closes over the node tree, so it needs neither the file nor the gate
    /// and may run again for a later load.
    /// </summary>
    private SceneBuilder ReadScene(string name)
    {
        var file = SceneFile(name);
        var ctx = new ParseContext(Display(file));
        if (!File.Exists(file))
        {
            // With this fault in the context ThrowIfErrors throws, so the read below is not tried
            // on a missing file.
            ctx.Error("$", null, $"unknown scene '{name}': the file does not exist");
            ctx.ThrowIfErrors();
        }
        using var doc = ctx.ReadDocument(file);
        var roots = new List<ObjNode>();
        if (doc != null)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) ctx.Error("$", null, "expected an object with an \"objects\" array");
            else
            {
                // Keys other than "objects" are faults and not ignored, so a misspelt key cannot
                // silently drop content.
                foreach (var p in root.EnumerateObject())
                    if (p.Name != "objects") ctx.Error("$." + p.Name, null, $"unknown key '{p.Name}' (a scene has only \"objects\")");
                if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                    ctx.Error("$.objects", null, "expected an array of objects");
                else
                    ParseObjectList(objects, JsonPath.Root.Key("objects"), "", ctx, new List<string>(), roots);
            }
        }
        // Done after the whole tree is read, because a reference may name an object that stands
        // later in the file. Null means paths start at the scene's roots, where GetTemplate passes
        // the template's root instead.
        ctx.CheckReferences(roots, null);
        CheckTemplateUses(ctx);
        ctx.ThrowIfErrors();
        // Reached only without faults. Parsing is over by now, so each run of the builder just
        // creates objects from the same roots.
        return (h, scene) => Build(roots, null, scene);
    }

    /// <summary>Creates a copy of a template (path under content/, without ".json").</summary>
    public GameObject Instantiate(string templatePath, Transform? parent = null)
    {
        ObjNode clone;
        // Only the reading holds the gate: the copy's own start may load a scene, which may wait for a read ahead.
        using (gate.EnterScope())
        {
            // Faults met while getting the template are gathered here and thrown before anything
            // is created.
            var ctx = new ParseContext(Display(TemplateFile(templatePath)));
            var node = GetTemplate(templatePath, ctx, new List<string>(), "$", null);
            ctx.ThrowIfErrors();
            // The clone is taken while the gate is held, because the cached tree is shared with
            // other copies and with scenes that contain the template.
            clone = node!.Clone(new Dictionary<ObjNode, ObjNode>());
        }
        var scenes = host.Scenes;
        // A counter and not a flag, so one Instantiate may run inside another. The finally lowers
        // it even when the build throws, and RefreshActive comes only after that, when the copy's
        // fields are set.
        scenes.SuspendActivation++;
        GameObject root;
        try
        {
            // One node goes in, so the copy is the first of the created objects. It joins its
            // parent's scene, or the active scene when it has no parent.
            root = Build(new List<ObjNode> { clone }, parent, parent?.GameObject.Scene ?? scenes.ActiveScene)[0];
        }
        finally { scenes.SuspendActivation--; }
        root.RefreshActive();
        return root;
    }

    /// <summary>Loads (once) and returns a shared data asset.</summary>
    public T LoadAsset<T>(string path) where T : DataAsset
    {
        using var _ = gate.EnterScope();
        var ctx = new ParseContext(Display(AssetFile(path)));
        // T is passed on as the expected type, so a path that holds another kind of asset gives a
        // content fault here and the cast below cannot fail.
        var asset = GetAsset(path, typeof(T), ctx, "$", null);
        ctx.ThrowIfErrors();
        return (T)asset!;
    }

    /// <summary>The name a copy of the template gets: its root object's name.</summary>
    internal string TemplateRootName(string path)
    {
        using var _ = gate.EnterScope();
        var ctx = new ParseContext(Display(TemplateFile(path)));
        // Reads and checks the whole template when it is not cached yet, so asking for the name
        // may throw the template's faults.
        var node = GetTemplate(path, ctx, new List<string>(), "$", null);
        ctx.ThrowIfErrors();
        return node!.Name;
    }

    /// <summary>
    /// Reads the template now and leaves it in the cache. Its faults are thrown here and not at the
    /// first copy.
    /// </summary>
    public Template GetTemplateReference(string path)
    {
        using var _ = gate.EnterScope();
        var ctx = new ParseContext(Display(TemplateFile(path)));
        GetTemplate(path, ctx, new List<string>(), "$", null);
        ctx.ThrowIfErrors();
        return new Template(this, path);
    }

    /// <summary>
    /// Templates and assets share one folder tree and one ending. What a file is read as depends on
    /// who asks for it.
    /// </summary>
    private string TemplateFile(string path) => Path.Combine(Root, path + ".json");
    private string AssetFile(string path) => Path.Combine(Root, path + ".json");

    /// <summary>A content file's name as faults give it: from the content folder's name on ("content/scenes/Meadow.json").</summary>
    public string DisplayPath(string file) => Display(file);

    private string Display(string file)
    {
        // Measured from the parent of the content folder, which keeps that folder's name in the
        // result. Both paths are made absolute first, as Root may be relative. A Root without a
        // parent is measured from itself.
        var rel = Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(Root)) ?? Root, Path.GetFullPath(file));
        return rel.Replace('\\', '/');
    }

    // ---- objects ----

    private void ParseObjectList(JsonElement array, JsonPath jsonPath, string parentPath, ParseContext ctx, List<string> chain, List<ObjNode> into)
    {
        int i = 0;
        foreach (var el in array.EnumerateArray())
        {
            // A refused object is left out and its siblings are still read. The index moves on
            // either way, so the JSON paths keep matching the file.
            var node = ParseObject(el, jsonPath.Item(i++), parentPath, ctx, chain);
            if (node != null) into.Add(node);
        }
    }

    private static readonly HashSet<string> objectKeys = new() { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides" };

    /// <summary>
    /// Returns null only when there is no node to go on with: the element is no object, or its
    /// template cannot be named or read. Other faults are noted in ctx and the node is returned, so
    /// the rest of its content is checked in the same run. ThrowIfErrors keeps such a node from
    /// being built.
    /// </summary>
    private ObjNode? ParseObject(JsonElement el, JsonPath jp, string parentPath, ParseContext ctx, List<string> chain)
    {
        if (el.ValueKind != JsonValueKind.Object) { ctx.Error(jp, parentPath.Length == 0 ? null : parentPath, "expected an object"); return null; }
        string? name = el.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        ObjNode node;
        string objPath;
        if (el.TryGetProperty("template", out var tpl))
        {
            // Until the template is read, the instance is known by its own name or its template's path.
            var instancePath = Join(parentPath, name ?? (tpl.ValueKind == JsonValueKind.String ? tpl.GetString()! : "?"));
            if (tpl.ValueKind != JsonValueKind.String) { ctx.Error(jp.Key("template"), instancePath, "expected a template path"); return null; }
            var tplPath = tpl.GetString()!;
            // The chain goes along so that a template containing itself, directly or through
            // others, is caught and does not recurse forever.
            var source = GetTemplate(tplPath, ctx, chain, jp.Key("template"), instancePath);
            if (source == null) { ctx.MissingParts.Add(instancePath); return null; }
            // The instance's name, values and overrides are written into its node below. Without a
            // clone they would change the cached template and each later copy of it.
            node = source.Clone(new Dictionary<ObjNode, ObjNode>());
            node.IsInstanceRoot = true;
            if (name != null) node.Name = name;
            // Without a name of its own the instance is known by the template root's name, so
            // under "World" a template whose root is "Bat" gives "World/Bat".
            objPath = Join(parentPath, node.Name);
        }
        else
        {
            if (name == null) { ctx.Error(jp.Key("name"), parentPath.Length == 0 ? null : parentPath, "every object needs a \"name\""); name = "?"; }
            node = new ObjNode { Name = name };
            objPath = Join(parentPath, name);
        }

        // Keys are applied in the order of the file. On a template instance, values replace the
        // template's, while components and children are added to it. An override therefore finds
        // children and components listed before it.
        foreach (var p in el.EnumerateObject())
        {
            // A property's name is a new string at every ask.
            var key = p.Name;
            var kp = jp.Key(key);
            switch (key)
            {
                case "name": case "template": break;
                case "tag":
                    if (p.Value.ValueKind == JsonValueKind.String) node.Tag = p.Value.GetString()!;
                    else ctx.Error(kp, objPath, "expected a string");
                    break;
                case "layer":
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var layer) && layer is >= 0 and < 32) node.Layer = layer;
                    else ctx.Error(kp, objPath, "expected a layer number 0..31");
                    break;
                case "active":
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) node.Active = p.Value.GetBoolean();
                    else ctx.Error(kp, objPath, "expected true or false");
                    break;
                case "position": if (ReadVector3(p.Value, key, kp, objPath, ctx, out var pos)) node.Position = pos; break;
                case "rotation": if (ReadVector3(p.Value, key, kp, objPath, ctx, out var rot)) node.Euler = rot; break;
                case "scale": if (ReadVector3(p.Value, key, kp, objPath, ctx, out var sc)) node.Scale = sc; break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array) { ctx.Error(kp, objPath, "expected an array of components"); break; }
                    int ci = 0;
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        // A refused component is left out, and the ones after it are still
                        // checked.
                        var comp = ParseComponent(c, kp.Item(ci++), objPath, ctx);
                        if (comp != null) node.Components.Add(comp);
                    }
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) { ctx.Error(kp, objPath, "expected an array of objects"); break; }
                    ParseObjectList(p.Value, kp, objPath, ctx, chain, node.Children);
                    break;
                case "overrides":
                    // IsInstanceRoot is set above only for an object with a "template", so an
                    // ordinary object is refused here.
                    if (!node.IsInstanceRoot) { ctx.Error(kp, objPath, "\"overrides\" needs a \"template\""); break; }
                    if (p.Value.ValueKind != JsonValueKind.Object) { ctx.Error(kp, objPath, "expected an object of \"path:Component.field\" keys"); break; }
                    foreach (var o in p.Value.EnumerateObject())
                    {
                        var overrideKey = o.Name;
                        ApplyOverride(node, overrideKey, o.Value, kp.Quoted(overrideKey), objPath, ctx);
                    }
                    break;
                default:
                    ctx.Error(kp, objPath, $"unknown key '{key}'");
                    break;
            }
        }
        return node;
    }

    /// <summary>
    /// Changes one value in an instance's cloned tree. The key splits at the first colon and then
    /// at the first dot: "Arm/Hand:Light.range" is the field range of the component Light on the
    /// object at "Arm/Hand". ":position" has an empty path and no dot, so it is the position of the
    /// instance's own root.
    /// </summary>
    private void ApplyOverride(ObjNode instance, string key, JsonElement value, JsonPath jp, string objPath, ParseContext ctx)
    {
        int colon = key.IndexOf(':');
        if (colon < 0) { ctx.Error(jp, objPath, $"override '{key}' must be \"path:Component.field\" or \"path:property\""); return; }
        var path = key[..colon];
        var member = key[(colon + 1)..];
        var target = instance.FindRelative(path);
        if (target == null) { ctx.Error(jp, objPath, $"the template has no object at '{path}'"); return; }
        // Faults from here on name the object that is changed, not the instance that holds the
        // override.
        var targetPath = path.Length == 0 ? objPath : objPath + "/" + path;
        int dot = member.IndexOf('.');
        // No dot means a property of the object itself, under the same checks that ParseObject
        // makes for the key of that name.
        if (dot < 0)
        {
            switch (member)
            {
                case "position": if (ReadVector3(value, member, jp, targetPath, ctx, out var v)) target.Position = v; return;
                case "rotation": if (ReadVector3(value, member, jp, targetPath, ctx, out var r)) target.Euler = r; return;
                case "scale": if (ReadVector3(value, member, jp, targetPath, ctx, out var s)) target.Scale = s; return;
                case "active":
                    if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) target.Active = value.GetBoolean();
                    else ctx.Error(jp, targetPath, "expected true or false");
                    return;
                case "tag":
                    if (value.ValueKind == JsonValueKind.String) target.Tag = value.GetString()!;
                    else ctx.Error(jp, targetPath, "expected a string");
                    return;
                case "layer":
                    if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var l) && l is >= 0 and < 32) target.Layer = l;
                    else ctx.Error(jp, targetPath, "expected a layer number 0..31");
                    return;
                default: ctx.Error(jp, targetPath, $"unknown object property '{member}'"); return;
            }
        }
        var typeName = member[..dot];
        var fieldName = member[(dot + 1)..];
        CompNode? comp = null;
        // Compares the class's own simple name, so a base class's name does not match. With two
        // components of one type the first is taken.
        foreach (var c in target.Components) if (c.Type.Name == typeName) { comp = c; break; }
        if (comp == null) { ctx.Error(jp, targetPath, $"the template object has no component '{typeName}'"); return; }
        // The switch lives on the node and not among the fields, so it is handled before the field
        // lookup. ParseComponent treats the same key the same way.
        if (fieldName == "enabled")
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) comp.Enabled = value.GetBoolean();
            else ctx.Error(jp, targetPath, "expected true or false");
            return;
        }
        var field = FindField(comp.Type, fieldName);
        if (field == null) { ctx.Error(jp, targetPath, $"unknown field '{fieldName}' on component '{typeName}'"); return; }
        var refs = new List<RefSpec>();
        var factory = Convert(value, field.FieldType, jp, targetPath, ctx, refs, field);
        // The entry carries the file that holds the override, which is not the template's own
        // file, together with the references found in the new value.
        if (factory != null) comp.Set(new FieldEntry(field, factory, refs, ctx.File));
    }

    /// <summary>
    /// Returns null only when the component's type is missing or unknown, since its fields cannot
    /// be checked without it. A fault in a field is noted and the remaining fields are still read.
    /// </summary>
    private CompNode? ParseComponent(JsonElement el, JsonPath jp, string objPath, ParseContext ctx)
    {
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
        {
            ctx.Error(jp, objPath, "a component needs a \"type\"");
            return null;
        }
        var typeName = t.GetString()!;
        var type = TypeIndex.FindComponent(typeName, out var problem);
        if (type == null) { ctx.Error(jp.Key("type"), objPath, problem!); return null; }
        var comp = new CompNode(type);
        foreach (var p in el.EnumerateObject())
        {
            var key = p.Name;
            if (key == "type") continue;
            var fp = jp.Key(key);
            if (key == "enabled")
            {
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) comp.Enabled = p.Value.GetBoolean();
                else ctx.Error(fp, objPath, "expected true or false");
                continue;
            }
            var field = FindField(type, key);
            if (field == null) { ctx.Error(fp, objPath, $"unknown field '{key}' on component '{typeName}'"); continue; }
            // Each field has its own list, stored with its entry, so a reference stays tied to the
            // field that holds it.
            var refs = new List<RefSpec>();
            var factory = Convert(p.Value, field.FieldType, fp, objPath, ctx, refs, field);
            if (factory != null) comp.Set(new FieldEntry(field, factory, refs, ctx.File));
        }
        return comp;
    }

    /// <summary>
    /// Returns the shared cached tree, or null with the faults in ctx. The caller must hold the
    /// gate and clone the node before changing it. A missing file is reported at the place that
    /// named it and not put among the broken ones.
    /// </summary>
    private ObjNode? GetTemplate(string path, ParseContext ctx, List<string> chain, string jp, string? objPath)
    {
        // If A contains B and B contains A, the chain is [A, B] when A is asked for again, and the
        // fault reads "A -> B -> A". Neither is cached at that point, so without this test the
        // parse would not end.
        if (chain.Contains(path))
        {
            ctx.Error(jp, objPath, "template cycle: " + string.Join(" -> ", chain) + " -> " + path);
            return null;
        }
        if (templates.TryGetValue(path, out var cached)) return cached;
        if (brokenTemplates.TryGetValue(path, out var known)) { ctx.AddAll(known); return null; }
        var file = TemplateFile(path);
        if (!File.Exists(file)) { ctx.Error(jp, objPath, $"unknown template '{path}': {Display(file)} does not exist"); return null; }
        // The template has its own context, so its faults carry its own file name and JSON paths,
        // whoever asked for it.
        var tctx = new ParseContext(Display(file));
        using var doc = tctx.ReadDocument(file);
        ObjNode? node = null;
        if (doc != null)
        {
            // The path is on the chain only while its objects are parsed. Siblings that use the
            // same template are therefore no cycle.
            chain.Add(path);
            node = ParseObject(doc.RootElement, JsonPath.Root, "", tctx, chain);
            chain.RemoveAt(chain.Count - 1);
            if (node != null)
            {
                // Paths inside a template start at its root.
                node.IsInstanceRoot = true;
                tctx.CheckReferences(new List<ObjNode> { node }, node);
                // Ties the fields to this root. Build hands a field's scope to its factory, which
                // makes a reference search inside the copy and not the whole scene.
                node.AssignScope(node);
            }
        }
        if (!tctx.HasErrors)
        {
            // Cached before its own template uses are checked, so a template that copies itself is no cycle.
            templates[path] = node!;
            CheckTemplateUses(tctx);
        }
        // Asked a second time because checking the template uses may have added faults. The tree
        // cached just above is then taken out again.
        if (tctx.HasErrors)
        {
            templates.Remove(path);
            brokenTemplates[path] = tctx.Errors.ToArray();
            ctx.AddAll(tctx);
            return null;
        }
        return node;
    }

    /// <summary>Reads every template that the file's fields name, so its faults are the file's faults.</summary>
    private void CheckTemplateUses(ParseContext ctx)
    {
        for (int i = 0; i < ctx.TemplateUses.Count; i++)
        {
            var (path, jp, objPath) = ctx.TemplateUses[i];
            // Starts with an empty chain, because a field only names a template and does not
            // contain it. If fields of A and B name each other, reading B finds A in the cache and
            // stops there. The result is not needed, as faults land in ctx.
            GetTemplate(path, ctx, new List<string>(), jp, objPath);
        }
    }

    /// <summary>
    /// Returns the shared asset, or null with the faults in ctx. The caller must hold the gate,
    /// which guards the caches and assetsLoading.
    /// </summary>
    private DataAsset? GetAsset(string path, Type expected, ParseContext ctx, string jp, string? objPath)
    {
        if (assets.TryGetValue(path, out var cached))
        {
            // The fault belongs to the one asking. The asset stays cached for those that expect
            // its real type.
            if (!expected.IsInstanceOfType(cached)) { ctx.Error(jp, objPath, $"asset '{path}' is a {cached.GetType().Name}, not a {expected.Name}"); return null; }
            return cached;
        }
        if (brokenAssets.TryGetValue(path, out var known)) { ctx.AddAll(known); return null; }
        if (assetsLoading.Contains(path))
        {
            ctx.Error(jp, objPath, "asset cycle: " + string.Join(" -> ", assetsLoading) + " -> " + path);
            return null;
        }
        var file = AssetFile(path);
        if (!File.Exists(file)) { ctx.Error(jp, objPath, $"unknown asset '{path}': {Display(file)} does not exist"); return null; }
        assetsLoading.Add(path);
        // The finally takes the path off even when the read throws. Otherwise the next ask for
        // this asset would be told as a cycle.
        try { return ReadAsset(path, file, expected, ctx, jp, objPath); }
        finally { assetsLoading.Remove(path); }
    }

    private DataAsset? ReadAsset(string path, string file, Type expected, ParseContext ctx, string jp, string? objPath)
    {
        // Two contexts are in play: actx holds faults in the asset's own file, ctx those of the
        // file that names it. Only the first kind marks the asset as broken.
        var actx = new ParseContext(Display(file));
        using var doc = actx.ReadDocument(file);
        DataAsset? asset = null;
        if (doc != null)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                actx.Error("$", null, "a data asset needs a \"type\"");
            else
            {
                var type = TypeIndex.FindAsset(t.GetString()!, out var problem);
                if (type == null) actx.Error("$.type", null, problem!);
                // The file may be sound: it is the one naming it as something else that is wrong.
                else if (!expected.IsAssignableFrom(type))
                {
                    // Returns before brokenAssets is written, so a later ask with a fitting type
                    // still reads the file.
                    ctx.Error(jp, objPath, $"asset '{path}' is a {type.Name}, not a {expected.Name}");
                    return null;
                }
                else
                {
                    // An asset is filled while it is read, unlike scene objects. On a fault the
                    // unfinished instance is dropped and not cached.
                    asset = (DataAsset)Activator.CreateInstance(type)!;
                    asset.AssetPath = path;
                    // An empty context is enough, because scene references are refused for assets
                    // and the other factories do not look into it.
                    var buildCtx = new BuildContext(new Dictionary<ObjNode, GameObject>(), null);
                    foreach (var p in root.EnumerateObject())
                    {
                        if (p.Name == "type") continue;
                        var field = FindField(type, p.Name);
                        if (field == null) { actx.Error("$." + p.Name, null, $"unknown field '{p.Name}' on asset type '{type.Name}'"); continue; }
                        // Gives a clearer message for the plain cases. An interface, or a
                        // reference inside a nested object, gets past this test and is refused in
                        // Convert through the null refs.
                        if (IsSceneReference(field.FieldType)) { actx.Error("$." + p.Name, null, "a data asset cannot refer to scene objects"); continue; }
                        var factory = Convert(p.Value, field.FieldType, JsonPath.Root.Key(p.Name), null, actx, null, field);
                        // After the first fault no more fields are set, but the remaining ones are
                        // still converted for their faults.
                        if (factory != null && !actx.HasErrors) field.SetValue(asset, factory(buildCtx, null));
                    }
                    // Validate sees only an asset whose fields were all read without fault, so it
                    // need not allow for missing ones that the file did give.
                    if (!actx.HasErrors)
                    {
                        var faults = new List<(string JsonPath, string Message)>();
                        asset.Validate(faults);
                        foreach (var (faultPath, message) in faults) actx.Error(faultPath, null, message);
                    }
                    if (!actx.HasErrors) CheckTemplateUses(actx);
                }
            }
        }
        if (actx.HasErrors)
        {
            brokenAssets[path] = actx.Errors.ToArray();
            ctx.AddAll(actx);
            return null;
        }
        // Cached only after the checks have passed, so the cache holds no asset with known faults.
        assets[path] = asset!;
        return asset;
    }

    /// <summary>
    /// Looks through one layer of array or List, so a list of components counts as a reference too.
    /// </summary>
    private static bool IsSceneReference(Type t)
    {
        var e = ElementType(t) ?? t;
        return e == typeof(GameObject) || e == typeof(Transform) || typeof(Component).IsAssignableFrom(e);
    }

    /// <summary>
    /// Knows arrays and List&lt;T&gt; itself. A class derived from List&lt;T&gt; or another
    /// collection gives null and is treated as an ordinary type.
    /// </summary>
    private static Type? ElementType(Type t) =>
        t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    /// <summary>
    /// An empty parent marks a root, so paths have no leading slash: "Player", then
    /// "Player/Camera".
    /// </summary>
    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    /// <summary>
    /// Reports its own faults, unlike ReadFloats. The key's name picks the number rule, so "scale"
    /// may be held to another range than "position". On false the caller leaves the node's value as
    /// it was.
    /// </summary>
    private static bool ReadVector3(JsonElement el, string name, JsonPath jp, string? objPath, ParseContext ctx, out Vector3 v)
    {
        v = default;
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != 3) { ctx.Error(jp, objPath, "expected [x, y, z]"); return false; }
        Span<float> f = stackalloc float[3];
        int i = 0;
        foreach (var x in el.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) { ctx.Error(jp, objPath, "expected [x, y, z] of numbers"); return false; }
            // The index has not moved yet, so the fault names the item being read.
            if (NumberRules.Check(name, NumberRules.Read(x), isFloat: true) is { } problem) { ctx.Error(jp.Item(i), objPath, problem); return false; }
            f[i++] = x.GetSingle();
        }
        v = new Vector3(f[0], f[1], f[2]);
        return true;
    }

    // A read asks for every field of every object it meets (10,600 asks in the first level's), mostly the same few.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), FieldInfo?> fields = new();

    /// <summary>
    /// Misses are remembered as null too, so an unknown name is searched for once per type. The
    /// table is static and concurrent, as reads may run on several threads.
    /// </summary>
    internal static FieldInfo? FindField(Type type, string name) =>
        fields.GetOrAdd((type, name), static key => LookUpField(key.Item1, key.Item2));

    /// <summary>
    /// Walks from the type up to its bases one level at a time, because reflection does not show a
    /// base class's private fields through the derived type. The nearest field of that name
    /// decides: if it is read-only, constant, or private without a TuningAttribute, the answer is
    /// null and no base is tried.
    /// </summary>
    private static FieldInfo? LookUpField(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f == null) continue;
            if (f.IsInitOnly || f.IsLiteral) return null;
            if (f.IsPublic || f.GetCustomAttribute<TuningAttribute>() != null) return f;
            return null;
        }
        // Properties are tried only when no class in the chain has a field of that name.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            if (PropertyStore(t, name) is { } store) return store;
        return null;
    }

    // A public property with a setter that reacts to changes (a widget's layout values) keeps its content name; the
    // loader writes its compiler-made store directly, before the object has ever been laid out.
    private static FieldInfo? PropertyStore(Type t, string name)
    {
        var p = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        if (p?.SetMethod is not { IsPublic: true }) return null;
        // Null when the property has no compiler-made store, for instance when its accessors use a
        // named field. The name then counts as unknown.
        return t.GetField($"<{name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
    }

    // ---- building ----

    private List<GameObject> Build(List<ObjNode> roots, Transform? parent, Scene scene)
    {
        // Works in three passes, and the order matters. The objects and components of the whole
        // tree are created first, because a field may refer to an object that comes later. Then
        // the fields are set, with the map leading from a node to its object. Last comes OnBuilt.
        var map = new Dictionary<ObjNode, GameObject>();
        var created = new List<GameObject>();
        var comps = new List<(CompNode spec, Component comp, ObjNode owner)>();
        foreach (var r in roots) created.Add(Create(r, parent, scene, map, comps));
        var ctx = new BuildContext(map, scene);
        foreach (var (spec, comp, _) in comps)
            foreach (var f in spec.Fields)
                f.Field.SetValue(comp, f.Factory(ctx, f.Scope));
        // Called after the fields of the whole batch are set, so a component may read another
        // one's fields here whatever their order.
        foreach (var (_, comp, _) in comps) comp.OnBuilt();
        return created;
    }

    /// <summary>
    /// Creates a node's object, then its components, then its children, so a parent exists before a
    /// child is attached to it. Components join comps in that order, which is also the order in
    /// which their fields are set and OnBuilt is called.
    /// </summary>
    private GameObject Create(ObjNode node, Transform? parent, Scene scene, Dictionary<ObjNode, GameObject> map, List<(CompNode, Component, ObjNode)> comps)
    {
        var go = new GameObject(host, node.Name, parent, scene) { Tag = node.Tag, Layer = node.Layer };
        go.SetActiveSelfQuiet(node.Active);
        go.Transform.LocalPosition = node.Position;
        go.Transform.LocalEulerAngles = node.Euler;
        go.Transform.LocalScale = node.Scale;
        map[node] = go;
        foreach (var c in node.Components)
        {
            var comp = (Component)Activator.CreateInstance(c.Type)!;
            // Set before Attach, so the component already has its state when the object receives
            // it.
            comp.enabledSelf = c.Enabled;
            go.Attach(comp);
            comps.Add((c, comp, node));
        }
        foreach (var child in node.Children) Create(child, go.Transform, scene, map, comps);
        return go;
    }

    /// <summary>
    /// What a factory may ask during one build: the object made from a node, and the scene searched
    /// when a field has no scope. Data assets use one with an empty map and no scene.
    /// </summary>
    internal sealed class BuildContext
    {
        public BuildContext(Dictionary<ObjNode, GameObject> map, Scene? scene) { Map = map; Scene = scene; }
        public Dictionary<ObjNode, GameObject> Map { get; }
        public Scene? Scene { get; }

        /// <summary>
        /// With a scope, the path starts below the scope's object, whose own name is not part of
        /// it, and "" or "." is that object itself. Without one, the path starts with a scene
        /// root's name. Null means nothing was found.
        /// </summary>
        public GameObject? Resolve(ObjNode? scope, string path)
        {
            if (scope != null)
            {
                if (!Map.TryGetValue(scope, out var root)) return null;
                if (path.Length == 0 || path == ".") return root;
                return root.Transform.Find(path)?.GameObject;
            }
            if (Scene == null) return null;
            // "/Player/Camera" and "Player/Camera" are the same: the root name is "Player" and
            // "Camera" is searched for below it.
            var trimmed = path.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            // Roots may share a name. A path of one name takes the first of them, while a longer
            // path goes on to the next root when the first lacks the child.
            foreach (var r in Scene.Roots)
            {
                if (r.Name != rootName) continue;
                if (slash < 0) return r;
                var t = r.Transform.Find(trimmed[(slash + 1)..]);
                if (t != null) return t.GameObject;
            }
            return null;
        }
    }
}
