using System.Reflection;

namespace Spellhands.Platform;

/// <summary>
/// An authored listener of a widget's event: a public method of a component, without parameters or
/// with one whole number, number, true/false or string parameter, found once when the widget is
/// created. With no <see cref="argument"/> a method taking the event's own value gets that value.
/// </summary>
public sealed class UiListener
{
    public Component? target;
    public string method = "";
    public UiArgument argument;

    private Delegate? call;
    private byte callKind; // 0 none, 1 no parameter, 2 fixed argument, 3 the event's value
    private bool bound;

    /// <summary>Finds the method; logs an error naming the widget when there is none that fits.</summary>
    internal void Bind(Component owner, Type? valueType)
    {
        if (bound) return;
        bound = true;
        if (target == null) { Log.Error($"{owner}: a listener has no target (method '{method}')"); return; }
        var type = target.GetType();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method || m.ReturnType != typeof(void)) continue;
            var ps = m.GetParameters();
            if (argument.ArgumentKind == UiArgument.Kind.None && ps.Length == 0)
            {
                call = m.CreateDelegate<Action>(target); callKind = 1; return;
            }
            if (ps.Length != 1) continue;
            var p = ps[0].ParameterType;
            if (Accepts(argument.ArgumentKind, p))
            {
                call = m.CreateDelegate(typeof(Action<>).MakeGenericType(p), target); callKind = 2; return;
            }
            if (argument.ArgumentKind == UiArgument.Kind.None && valueType != null && p == valueType)
            {
                call = m.CreateDelegate(typeof(Action<>).MakeGenericType(p), target); callKind = 3; return;
            }
        }
        Log.Error($"{owner}: {type.Name} has no public method '{method}' that takes {Describe(valueType)}");
    }

    // A whole number in content may feed a float parameter.
    private static bool Accepts(UiArgument.Kind kind, Type p) => kind switch
    {
        UiArgument.Kind.Int => p == typeof(int) || p == typeof(float),
        UiArgument.Kind.Float => p == typeof(float),
        UiArgument.Kind.Bool => p == typeof(bool),
        UiArgument.Kind.String => p == typeof(string),
        _ => false,
    };

    private string Describe(Type? valueType) => argument.ArgumentKind != UiArgument.Kind.None
        ? "the argument " + argument
        : valueType == null ? "no arguments" : $"no arguments or a {valueType.Name}";

    internal void Invoke()
    {
        switch (callKind)
        {
            case 1: ((Action)call!)(); break;
            case 2: InvokeFixed(); break;
        }
    }

    internal void Invoke<T>(T value)
    {
        if (callKind == 3) ((Action<T>)call!)(value);
        else Invoke();
    }

    private void InvokeFixed()
    {
        switch (call)
        {
            case Action<int> i: i((int)argument.Number); break;
            case Action<float> f: f((float)argument.Number); break;
            case Action<bool> b: b(argument.Number != 0); break;
            case Action<string> s: s(argument.Text ?? ""); break;
        }
    }
}
