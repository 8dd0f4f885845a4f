using System.Buffers;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Spellhands.Platform;

public sealed partial class ContentLoader
{
    internal delegate object? ValueFactory(BuildContext ctx, ObjNode? scope);

    /// <summary>A reference written in a file, checked against the object tree before anything is built.</summary>
    internal sealed record RefSpec(string Path, Type Target, string? ComponentName, string JsonPath, string? ObjectPath);

    internal sealed class FieldEntry
    {
        public FieldEntry(FieldInfo field, ValueFactory factory, List<RefSpec> refs, string file)
        {
            Field = field; Factory = factory; Refs = refs; File = file;
        }
        public FieldInfo Field { get; }
        public ValueFactory Factory { get; }
        public List<RefSpec> Refs { get; }
        public string File { get; }
        /// <summary>Root that the entry's paths start from; null while still the file's own (scene) scope.</summary>
        public ObjNode? Scope { get; set; }
        public bool Checked { get; set; }
        public FieldEntry CloneWith(ObjNode? scope) => new(Field, Factory, Refs, File) { Scope = scope, Checked = Checked };
    }

    internal sealed class CompNode
    {
        public CompNode(Type type, int fieldCapacity = 0)
        {
            Type = type;
            Fields = new List<FieldEntry>(fieldCapacity);
        }
        public Type Type { get; }
        public bool Enabled { get; set; } = true;
        public List<FieldEntry> Fields { get; }

        public void Set(FieldEntry entry)
        {
            for (int i = 0; i < Fields.Count; i++)
                if (Fields[i].Field == entry.Field) { Fields[i] = entry; return; }
            Fields.Add(entry);
        }
    }

    internal sealed class ObjNode
    {
        public string Name = "";
        public string Tag = "Untagged";
        public int Layer;
        public bool Active = true;
        public Vector3 Position;
        public Vector3 Euler;
        public Vector3 Scale = Vector3.One;
        public bool IsInstanceRoot;
        public List<CompNode> Components { get; }
        public List<ObjNode> Children { get; }

        public ObjNode() : this(0, 0) { }

        // Copies are made for every template instance the content holds: sized at once, not grown.
        private ObjNode(int componentCapacity, int childCapacity)
        {
            Components = new List<CompNode>(componentCapacity);
            Children = new List<ObjNode>(childCapacity);
        }

        public ObjNode? FindRelative(string path)
        {
            if (path.Length == 0 || path == ".") return this;
            var node = this;
            foreach (var part in path.Split('/'))
            {
                if (part.Length == 0) continue;
                ObjNode? next = null;
                foreach (var c in node.Children) if (c.Name == part) { next = c; break; }
                if (next == null) return null;
                node = next;
            }
            return node;
        }

        /// <summary>Deep copy; scopes that point inside the copied tree are moved to the copy.</summary>
        public ObjNode Clone(Dictionary<ObjNode, ObjNode> map)
        {
            var copy = CloneTree(map);
            copy.RemapScopes(map);
            return copy;
        }

        private ObjNode CloneTree(Dictionary<ObjNode, ObjNode> map)
        {
            var n = new ObjNode(Components.Count, Children.Count) { Name = Name, Tag = Tag, Layer = Layer, Active = Active, Position = Position, Euler = Euler, Scale = Scale, IsInstanceRoot = IsInstanceRoot };
            map[this] = n;
            foreach (var c in Components)
            {
                var cc = new CompNode(c.Type, c.Fields.Count) { Enabled = c.Enabled };
                foreach (var f in c.Fields) cc.Fields.Add(f.CloneWith(f.Scope));
                n.Components.Add(cc);
            }
            foreach (var ch in Children) n.Children.Add(ch.CloneTree(map));
            return n;
        }

        private void RemapScopes(Dictionary<ObjNode, ObjNode> map)
        {
            foreach (var c in Components)
                foreach (var f in c.Fields)
                    if (f.Scope != null && map.TryGetValue(f.Scope, out var moved)) f.Scope = moved;
            foreach (var ch in Children) ch.RemapScopes(map);
        }

        /// <summary>Gives every entry still in the file's own scope the given root.</summary>
        public void AssignScope(ObjNode root)
        {
            foreach (var c in Components)
                foreach (var f in c.Fields)
                    f.Scope ??= root;
            foreach (var ch in Children) ch.AssignScope(root);
        }
    }

    /// <summary>Where a value sits in its file ("$.objects[2].components[0].speed"), spelled out only when a fault
    /// names it: a level's files hold tens of thousands of values, and a path string made for each was a fifth of
    /// what reading them allocated.</summary>
    internal sealed class JsonPath
    {
        public static readonly JsonPath Root = new(null, "$", -1);

        private readonly JsonPath? parent;
        private readonly string? key;
        private readonly int index;
        private string? text;

        private JsonPath(JsonPath? parent, string? key, int index)
        {
            this.parent = parent;
            this.key = key;
            this.index = index;
            if (parent == null) text = key;
        }

        /// <summary>A key below this one: ".key".</summary>
        public JsonPath Key(string name) => new(this, name, -1);

        /// <summary>An array item: "[i]".</summary>
        public JsonPath Item(int i) => new(this, null, i);

        /// <summary>A key that holds a path of its own (an override): "['key']".</summary>
        public JsonPath Quoted(string name) => new(this, name, -2);

        // Only the root has no parent, and its text is set.
        public override string ToString() => text ??= index switch
        {
            -1 => parent!.ToString() + "." + key,
            -2 => parent!.ToString() + "['" + key + "']",
            _ => parent!.ToString() + "[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]",
        };

        public static implicit operator string(JsonPath path) => path.ToString();
    }

    internal sealed class ParseContext
    {
        private readonly List<ContentError> errors = new();
        private readonly HashSet<ContentError> seen = new();

        public ParseContext(string file) => File = file;

        public string File { get; }
        public bool HasErrors => errors.Count > 0;
        public IReadOnlyList<ContentError> Errors => errors;

        /// <summary>Templates named by fields of this file; checked once the file itself is read, so a template
        /// that is only copied at run time (a pooled shot, a UI piece) is refused with the file that names it.</summary>
        public List<(string Path, string JsonPath, string? ObjectPath)> TemplateUses { get; } = new();

        public void Error(string jsonPath, string? objectPath, string message) => Add(new ContentError(File, jsonPath, objectPath, message));

        // A template used in many places is reported once.
        public void Add(ContentError error)
        {
            if (seen.Add(error)) errors.Add(error);
        }

        public void AddAll(ParseContext other) => AddAll(other.errors);

        public void AddAll(IEnumerable<ContentError> other)
        {
            foreach (var e in other) Add(e);
        }

        public void ThrowIfErrors()
        {
            if (errors.Count > 0) throw new ContentException(errors.ToArray());
        }

        public JsonFile? ReadDocument(string path)
        {
            byte[] bytes;
            int length;
            try { bytes = JsonFile.ReadBytes(path, out length); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Error("$", null, "cannot read the file: " + e.Message);
                return null;
            }
            try { return new JsonFile(bytes, length); }
            catch (JsonException e)
            {
                Error("$", null, $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}): {e.Message}");
                return null;
            }
        }

        /// <summary>Objects of the file that could not be made (their template is broken): references into them would
        /// only repeat that fault.</summary>
        public List<string> MissingParts { get; } = new();

        // Paths inside a template start below its root; the missing parts are named from the root.
        private bool InMissingPart(string path, ObjNode? fileScope)
        {
            var trimmed = path.TrimStart('/');
            if (fileScope != null) trimmed = trimmed.Length == 0 ? fileScope.Name : fileScope.Name + "/" + trimmed;
            foreach (var part in MissingParts)
                if (trimmed == part || trimmed.StartsWith(part + "/", StringComparison.Ordinal)) return true;
            return false;
        }

        /// <summary>Checks the references written in this file; scope null means the scene's roots.</summary>
        public void CheckReferences(List<ObjNode> roots, ObjNode? fileScope)
        {
            foreach (var r in roots) Check(r, roots, fileScope);
        }

        private void Check(ObjNode node, List<ObjNode> roots, ObjNode? fileScope)
        {
            foreach (var c in node.Components)
                foreach (var f in c.Fields)
                {
                    if (f.Checked || f.Scope != null) continue;
                    f.Checked = true;
                    foreach (var r in f.Refs)
                    {
                        var target = fileScope != null ? fileScope.FindRelative(r.Path) : FindInRoots(roots, r.Path);
                        if (target == null)
                        {
                            if (!InMissingPart(r.Path, fileScope)) Add(new ContentError(f.File, r.JsonPath, r.ObjectPath, $"dangling reference: no object at '{r.Path}'"));
                            continue;
                        }
                        if (r.Target == typeof(GameObject) || r.Target == typeof(Transform)) continue;
                        bool found = false;
                        foreach (var tc in target.Components)
                            if (r.Target.IsAssignableFrom(tc.Type) && (r.ComponentName == null || tc.Type.Name == r.ComponentName)) { found = true; break; }
                        if (!found)
                            Add(new ContentError(f.File, r.JsonPath, r.ObjectPath,
                                $"dangling reference: '{r.Path}' has no component {r.ComponentName ?? r.Target.Name}"));
                    }
                }
            foreach (var ch in node.Children) Check(ch, roots, fileScope);
        }

        private static ObjNode? FindInRoots(List<ObjNode> roots, string path)
        {
            var trimmed = path.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var r in roots)
            {
                if (r.Name != rootName) continue;
                var n = slash < 0 ? r : r.FindRelative(trimmed[(slash + 1)..]);
                if (n != null) return n;
            }
            return null;
        }
    }

    /// <summary>A content file's JSON, read from a pooled copy of its bytes. Disposed once the file is read, the bytes
    /// and the document's own tables go back to their pools: a level reads hundreds of KB of scene and templates, and
    /// as text and then its UTF-8 copy every file was two fresh arrays, the large ones each a collection's worth.</summary>
    internal sealed class JsonFile : IDisposable
    {
        private static readonly JsonDocumentOptions options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
        private readonly JsonDocument document;
        private byte[]? bytes;

        /// <summary>Takes the bytes over (<see cref="ReadBytes"/>), also when they are no JSON.</summary>
        public JsonFile(byte[] bytes, int length)
        {
            // A byte order mark is no JSON; the text reader used to drop it.
            int start = length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            try
            {
                var text = bytes.AsMemory(start, length - start);
                // The document reads strings only when asked: bytes that are no UTF-8 would fail in the middle of a read.
                if (!Utf8.IsValid(text.Span)) throw NotUtf8(text.Span);
                document = JsonDocument.Parse(text, options);
            }
            catch
            {
                ArrayPool<byte>.Shared.Return(bytes);
                throw;
            }
            this.bytes = bytes;
        }

        public JsonElement RootElement => document.RootElement;

        private static JsonException NotUtf8(ReadOnlySpan<byte> text)
        {
            int i = 0, line = 0, lineStart = 0;
            while (i < text.Length && Rune.DecodeFromUtf8(text[i..], out _, out int n) == OperationStatus.Done)
            {
                if (text[i] == (byte)'\n') { line++; lineStart = i + 1; }
                i += n;
            }
            return new JsonException("the text is not UTF-8", null, line, i - lineStart);
        }

        public static byte[] ReadBytes(string path, out int length)
        {
            using var handle = System.IO.File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
            long size = RandomAccess.GetLength(handle);
            if (size > Array.MaxLength) throw new IOException("the file is too large");
            var buffer = ArrayPool<byte>.Shared.Rent(Math.Max((int)size, 1));
            length = 0;
            try
            {
                while (length < size)
                {
                    int n = RandomAccess.Read(handle, buffer.AsSpan(length, (int)size - length), length);
                    if (n == 0) break;
                    length += n;
                }
            }
            catch
            {
                ArrayPool<byte>.Shared.Return(buffer);
                throw;
            }
            return buffer;
        }

        public void Dispose()
        {
            if (bytes == null) return;
            document.Dispose();
            ArrayPool<byte>.Shared.Return(bytes);
            bytes = null;
        }
    }

    /// <summary>Component and data-asset types by their short names, across the game's assemblies.</summary>
    internal static class TypeIndex
    {
        private static readonly Dictionary<string, List<Type>> components = new(StringComparer.Ordinal), dataAssets = new(StringComparer.Ordinal);
        private static readonly HashSet<Assembly> scanned = new();
        private static int assemblyCount;
        private static readonly object gate = new();

        /// <summary>Indexes the assemblies loaded so far (a launch does it while its host is made).</summary>
        public static void Refresh()
        {
            lock (gate) Scan(AppDomain.CurrentDomain.GetAssemblies());
        }

        public static Type? FindComponent(string name, out string? problem) => Find(name, true, out problem);
        public static Type? FindAsset(string name, out string? problem) => Find(name, false, out problem);

        private static Type? Find(string name, bool component, out string? problem)
        {
            lock (gate)
            {
                var loaded = AppDomain.CurrentDomain.GetAssemblies();
                if (loaded.Length != assemblyCount) Scan(loaded);
                var index = component ? components : dataAssets;
                problem = null;
                if (!index.TryGetValue(name, out var types))
                {
                    problem = component ? $"unknown component '{name}'" : $"unknown data asset type '{name}'";
                    return null;
                }
                if (types.Count > 1)
                {
                    problem = $"'{name}' is ambiguous: " + string.Join(", ", types.Select(t => t.FullName));
                    return null;
                }
                return types[0];
            }
        }

        // Only assemblies not seen before: one loaded later (the physics library, a test's) adds to the index.
        private static void Scan(Assembly[] loaded)
        {
            var platform = typeof(Component).Assembly;
            var platformName = platform.GetName().Name;
            foreach (var a in loaded)
            {
                if (!scanned.Add(a)) continue;
                if (a != platform && !a.GetReferencedAssemblies().Any(r => r.Name == platformName)) continue;
                Type[] types;
                try { types = a.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
                foreach (var t in types)
                {
                    if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
                    Dictionary<string, List<Type>>? index = typeof(Component).IsAssignableFrom(t) ? components
                        : typeof(DataAsset).IsAssignableFrom(t) ? dataAssets : null;
                    if (index == null) continue;
                    if (!index.TryGetValue(t.Name, out var list)) index[t.Name] = list = new List<Type>();
                    list.Add(t);
                }
            }
            assemblyCount = loaded.Length;
        }
    }
}
