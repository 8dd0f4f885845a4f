/*
 * Checks a JSON value against a field's type and turns it into a ValueFactory, a delegate that
 * hands over the value when objects are built. Convert tries the registered converters first, then
 * the built-in types, and calls itself for the items of lists and the fields of nested objects. A
 * null result means the value was refused and its fault is already in the ParseContext. References
 * to scene objects cannot be answered while reading, so they are noted in refs and looked up by
 * ResolveReference during the build. The helpers below check numbers and scene names and report at
 * the exact JSON path.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Spellhands.Platform;

public sealed partial class ContentLoader
{
    /// <summary>Checks a JSON value against a field's type and returns what makes the value at build time.</summary>
    /// <param name="field">The field the value is for: its name decides the range its numbers must keep (<see cref="NumberRules"/>),
    /// and a <see cref="SceneNameAttribute"/> on it that a scene of that name must exist.</param>
    private ValueFactory? Convert(JsonElement el, Type type, JsonPath jp, string? objPath, ParseContext ctx, List<RefSpec>? refs, System.Reflection.FieldInfo? field)
    {
        var name = field?.Name;
        object? constant;
        Func<JsonElement, object?>? custom;
        // The lock covers only the lookup, because RegisterConverter may write the table from
        // another thread. The converter itself runs outside it.
        lock (customConverters) customConverters.TryGetValue(type, out custom);
        if (custom != null)
        {
            // Converters come before the null test below, so a JSON null reaches them too. The
            // numbers are checked first, since a converter reads the raw JSON and would not apply
            // NumberRules itself.
            if (!CheckAllNumbers(el, jp, objPath, ctx)) return null;
            // This first conversion doubles as the check. The listed exceptions become a fault at
            // this path, and another kind passes through to the caller.
            try { constant = custom(el); }
            catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or ArgumentException)
            {
                ctx.Error(jp, objPath, $"not a valid {type.Name}: {e.Message}");
                return null;
            }
            // A value (a struct, a string) is shared; anything else is converted again for every build, so that no two
            // objects share a mutable value, from a copy of its JSON (the file's document is let go after the read).
            if (constant is null or string || constant.GetType().IsValueType) return (_, _) => constant;
            var own = el.Clone();
            return (_, _) => custom(own);
        }

        if (el.ValueKind == JsonValueKind.Null)
        {
            // A nullable value type such as int? is a value type to reflection as well, so null is
            // refused for it too.
            if (type.IsValueType) { ctx.Error(jp, objPath, $"null is not a {type.Name}"); return null; }
            return static (_, _) => null;
        }

        if (type == typeof(string))
        {
            if (el.ValueKind != JsonValueKind.String) return Mismatch(ctx, jp, objPath, "a string");
            constant = el.GetString();
            // List items are converted with the list's own field, so the attribute on a list of
            // strings makes each item name an existing scene.
            if (field != null && Attribute.IsDefined(field, typeof(SceneNameAttribute)) && !CheckSceneName((string)constant!, jp, objPath, ctx)) return null;
            return (_, _) => constant;
        }
        if (type == typeof(bool))
        {
            if (el.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Mismatch(ctx, jp, objPath, "true or false");
            constant = el.GetBoolean();
            return (_, _) => constant;
        }
        if (type == typeof(int))
        {
            // TryGetInt32 fails on fractions and on overflow, so 2.5 and 2147483648 are both told
            // as "a whole number" expected.
            if (el.ValueKind != JsonValueKind.Number || !el.TryGetInt32(out var i)) return Mismatch(ctx, jp, objPath, "a whole number");
            if (!CheckNumber(name, i, false, jp, objPath, ctx)) return null;
            constant = i;
            return (_, _) => constant;
        }
        if (type == typeof(long))
        {
            if (el.ValueKind != JsonValueKind.Number || !el.TryGetInt64(out var l)) return Mismatch(ctx, jp, objPath, "a whole number");
            if (!CheckNumber(name, l, false, jp, objPath, ctx)) return null;
            constant = l;
            return (_, _) => constant;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (el.ValueKind != JsonValueKind.Number) return Mismatch(ctx, jp, objPath, "a number");
            // The rule sees the number as NumberRules reads it, before it is narrowed to a float,
            // so the range is judged on the value in the file.
            if (!CheckNumber(name, NumberRules.Read(el), type == typeof(float), jp, objPath, ctx)) return null;
            constant = type == typeof(float) ? (object)el.GetSingle() : el.GetDouble();
            return (_, _) => constant;
        }
        if (type.IsEnum)
        {
            // Names must match in case. TryParse also accepts digits in a string and
            // comma-separated names, so IsDefined is needed to refuse a result that is not itself
            // a declared value.
            if (el.ValueKind == JsonValueKind.String && Enum.TryParse(type, el.GetString(), ignoreCase: false, out var ev) && Enum.IsDefined(type, ev!))
            { constant = ev; return (_, _) => constant; }
            if (el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out var num) && Enum.IsDefined(type, Enum.ToObject(type, num)))
            { constant = Enum.ToObject(type, num); return (_, _) => constant; }
            return Mismatch(ctx, jp, objPath, $"one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            // A quaternion counts as four numbers here, and the test below also lets it through
            // with three.
            int n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            if (!ReadFloats(el, out var f) || (f.Length != n && !(type == typeof(Quaternion) && f.Length == 3)))
                return Mismatch(ctx, jp, objPath, type == typeof(Quaternion) ? "[x, y, z] Euler degrees or [x, y, z, w]" : $"an array of {n} numbers");
            // A quaternion's numbers are checked with no field name, so a range tied to the
            // field's name is not applied to its angles or components.
            if (!CheckNumbers(el, type == typeof(Quaternion) ? null : name, jp, objPath, ctx)) return null;
            // The length of f picks the reading of a quaternion: [0, 90, 0] is taken as Euler
            // degrees, while [0, 0, 0, 2] is taken as components and normalised to (0, 0, 0, 1).
            constant = type == typeof(Vector2) ? new Vector2(f[0], f[1])
                : type == typeof(Vector3) ? new Vector3(f[0], f[1], f[2])
                : type == typeof(Vector4) ? new Vector4(f[0], f[1], f[2], f[3])
                : f.Length == 3 ? MathUtil.FromEulerDegrees(new Vector3(f[0], f[1], f[2])) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
            return (_, _) => constant;
        }
        if (type == typeof(Color))
        {
            if (el.ValueKind == JsonValueKind.String)
            {
                var text = el.GetString()!;
                // Hex is tried before names. Text that is neither falls through to the mismatch
                // below.
                if (Color.TryParseHex(text, out var c) || Color.TryParseName(text, out c)) { constant = c; return (_, _) => constant; }
            }
            else if (ReadFloats(el, out var f) && f.Length is 3 or 4)
            {
                if (!CheckNumbers(el, null, jp, objPath, ctx)) return null;
                // Without a fourth number the colour is opaque: [1, 0.5, 0] gets alpha 1.
                constant = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
                return (_, _) => constant;
            }
            return Mismatch(ctx, jp, objPath, "a colour (\"#rrggbb\", \"#rrggbbaa\", a name, or [r, g, b(, a)] in 0..1)");
        }
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            if (el.ValueKind != JsonValueKind.String) return Mismatch(ctx, jp, objPath, "an asset path");
            // The asset is loaded now, during the read, so its own faults reach ctx. Each build
            // then receives the same shared instance.
            var asset = GetAsset(el.GetString()!, type, ctx, jp, objPath);
            return asset == null ? null : (_, _) => asset;
        }
        if (type == typeof(Template))
        {
            if (el.ValueKind != JsonValueKind.String) return Mismatch(ctx, jp, objPath, "a template path");
            var path = el.GetString()!;
            // Only the file's existence is checked here. The use is noted in TemplateUses and the
            // template read later by CheckTemplateUses, outside the current parse, which is why a
            // template may name itself in a field.
            if (!File.Exists(TemplateFile(path))) { ctx.Error(jp, objPath, $"unknown template '{path}': {Display(TemplateFile(path))} does not exist"); return null; }
            ctx.TemplateUses.Add((path, jp, objPath));
            var tpl = new Template(this, path);
            return (_, _) => tpl;
        }
        // This must come before the class branch further down, which would otherwise ask for a
        // JSON object where a component is to be named by path.
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface)
        {
            if (el.ValueKind != JsonValueKind.String) return Mismatch(ctx, jp, objPath, "an object path such as \"Player/Camera\" or \"Player:Camera\"");
            var text = el.GetString()!;
            // "Player:Camera" gives path "Player" and component name "Camera". "Player/Camera" has
            // no colon, so it is a path alone and the field's type picks the component.
            int colon = text.IndexOf(':');
            var path = colon < 0 ? text : text[..colon];
            var compName = colon < 0 ? null : text[(colon + 1)..];
            // ReadAsset passes null refs, because a data asset belongs to no scene. This also
            // stops references nested inside an asset's lists and objects.
            if (refs == null) { ctx.Error(jp, objPath, "object references are not allowed here"); return null; }
            refs.Add(new RefSpec(path, type, compName, jp, objPath));
            // The target exists only during a build, and each build has its own, so the lookup is
            // repeated each time the factory runs.
            return (b, scope) => ResolveReference(b, scope, path, compName, type);
        }
        var elementType = ElementType(type);
        if (elementType != null)
        {
            if (el.ValueKind != JsonValueKind.Array) return Mismatch(ctx, jp, objPath, "an array");
            var items = new List<ValueFactory>();
            int i = 0;
            bool ok = true;
            // A refused item does not end the loop, so the faults of the later items are reported
            // in the same run.
            foreach (var item in el.EnumerateArray())
            {
                var f = Convert(item, elementType, jp.Item(i++), objPath, ctx, refs, field);
                if (f == null) ok = false; else items.Add(f);
            }
            if (!ok) return null;
            bool isArray = type.IsArray;
            // A new array or list is made on each call, so two built objects do not share one
            // collection.
            return (b, scope) =>
            {
                if (isArray)
                {
                    var arr = Array.CreateInstance(elementType, items.Count);
                    for (int k = 0; k < items.Count; k++) arr.SetValue(items[k](b, scope), k);
                    return arr;
                }
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var f in items) list.Add(f(b, scope));
                return list;
            };
        }
        // The && binds before the ||, so a class needs a public parameterless constructor, while a
        // struct passes without declaring one, as Activator can make its default value.
        if ((type.IsClass || (type.IsValueType && !type.IsPrimitive)) && type.GetConstructor(Type.EmptyTypes) != null || type.IsValueType)
        {
            if (el.ValueKind != JsonValueKind.Object) return Mismatch(ctx, jp, objPath, $"an object ({type.Name})");
            var fields = new List<(System.Reflection.FieldInfo, ValueFactory)>();
            bool ok = true;
            foreach (var p in el.EnumerateObject())
            {
                var key = p.Name;
                // The same lookup serves components, assets and nested objects, so the rules of
                // FindField on public and tuned fields hold at each depth.
                var member = FindField(type, key);
                if (member == null) { ctx.Error(jp.Key(key), objPath, $"unknown field '{key}' on {type.Name}"); ok = false; continue; }
                var f = Convert(p.Value, member.FieldType, jp.Key(key), objPath, ctx, refs, member);
                if (f == null) ok = false; else fields.Add((member, f));
            }
            if (!ok) return null;
            return (b, scope) =>
            {
                // Held as object, a struct stays in one box, so SetValue changes that box and the
                // filled value is what gets returned.
                var obj = Activator.CreateInstance(type)!;
                foreach (var (member, f) in fields) member.SetValue(obj, f(b, scope));
                return obj;
            };
        }
        // What arrives here is, for example, a class without a public parameterless constructor.
        ctx.Error(jp, objPath, $"fields of type {type.Name} cannot be set from content");
        return null;
    }

    /// <summary>
    /// Reports and returns null in one expression, so a branch of Convert can refuse a value with a
    /// single return.
    /// </summary>
    private static ValueFactory? Mismatch(ParseContext ctx, JsonPath jp, string? objPath, string expected)
    {
        ctx.Error(jp, objPath, "wrong type: expected " + expected);
        return null;
    }

    /// <summary>
    /// Tests the scene's file at read time, so a wrong name is told with its place in the content
    /// and not when the scene is first asked for.
    /// </summary>
    private bool CheckSceneName(string scene, JsonPath jp, string? objPath, ParseContext ctx)
    {
        if (string.IsNullOrWhiteSpace(scene)) ctx.Error(jp, objPath, "expected a scene name");
        else if (!SceneExists(scene)) ctx.Error(jp, objPath, $"unknown scene '{scene}': {Display(SceneFile(scene))} does not exist");
        else return true;
        return false;
    }

    /// <summary>
    /// NumberRules decides by field name, and null stands for no named field. It answers with a
    /// message, or null when the number may stand.
    /// </summary>
    private static bool CheckNumber(string? name, double value, bool isFloat, JsonPath jp, string? objPath, ParseContext ctx)
    {
        var problem = NumberRules.Check(name, value, isFloat);
        if (problem == null) return true;
        ctx.Error(jp, objPath, problem);
        return false;
    }

    /// <summary>The items of a numeric array (a vector, a colour) against the field's rule.</summary>
    private static bool CheckNumbers(JsonElement array, string? name, JsonPath jp, string? objPath, ParseContext ctx)
    {
        int i = 0;
        // Stops at the first refused number. The index moves with each item, so a bad second
        // number is reported at item 1.
        foreach (var x in array.EnumerateArray())
            if (!CheckNumber(name, NumberRules.Read(x), true, jp.Item(i++), objPath, ctx)) return false;
        return true;
    }

    /// <summary>Every number anywhere inside a value that a later layer converts itself.</summary>
    private static bool CheckAllNumbers(JsonElement el, JsonPath jp, string? objPath, ParseContext ctx)
    {
        switch (el.ValueKind)
        {
            // No field name is passed on, since only the converter knows what a number deep inside
            // its value means.
            case JsonValueKind.Number: return CheckNumber(null, NumberRules.Read(el), true, jp, objPath, ctx);
            case JsonValueKind.Array:
                int i = 0;
                foreach (var x in el.EnumerateArray()) if (!CheckAllNumbers(x, jp.Item(i++), objPath, ctx)) return false;
                return true;
            case JsonValueKind.Object:
                foreach (var p in el.EnumerateObject()) if (!CheckAllNumbers(p.Value, jp.Key(p.Name), objPath, ctx)) return false;
                return true;
            default: return true;
        }
    }

    /// <summary>
    /// Returns false without reporting, because the caller knows what to say it expected. The
    /// length is left to the caller, and values stays empty unless the whole array was numeric.
    /// </summary>
    private static bool ReadFloats(JsonElement el, out float[] values)
    {
        values = Array.Empty<float>();
        if (el.ValueKind != JsonValueKind.Array) return false;
        var list = new float[el.GetArrayLength()];
        int i = 0;
        foreach (var x in el.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return false;
            list[i++] = (float)NumberRules.Read(x);
        }
        values = list;
        return true;
    }

    /// <summary>
    /// Runs during a build, after the objects exist. Null, for a path or component not found, is
    /// then written to the field as it is.
    /// </summary>
    private static object? ResolveReference(BuildContext b, ObjNode? scope, string path, string? compName, Type type)
    {
        var go = b.Resolve(scope, path);
        if (go == null) return null;
        if (type == typeof(GameObject)) return go;
        if (type == typeof(Transform)) return go.Transform;
        // Takes the first match in the component list's order. A type test lets a field of a base
        // class or interface accept a derived component, while a given name must equal the
        // component's own class name.
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (type.IsInstanceOfType(comps[i]) && (compName == null || comps[i].GetType().Name == compName)) return comps[i];
        return null;
    }
}
