using System.Globalization;
using System.Reflection;

namespace Ramshackle.Engine;

/// <summary>
/// A public method of a component found by name once and bound to a delegate, so calling it
/// costs no reflection: content wires buttons and animation events to game operations with it.
/// The method takes nothing, or one int, float, bool or string, which is either fixed when it is
/// bound (an argument text) or passed at each call (a widget's value).
/// </summary>
public sealed class MethodCall
{
    private Action? call0;
    private Action<int>? callInt;
    private Action<float>? callFloat;
    private Action<bool>? callBool;
    private Action<string>? callString;
    private int intArg;
    private float floatArg;
    private bool boolArg;
    private string stringArg = "";
    private bool hasFixedArgument;

    private MethodCall(Component target, MethodInfo method)
    {
        Target = target;
        Method = method;
    }

    /// <summary>The component whose method is called.</summary>
    public Component Target { get; }

    /// <summary>The method.</summary>
    public MethodInfo Method { get; }

    /// <summary>Readable name for log lines: "Type.Method".</summary>
    public string Name => $"{Target.GetType().Name}.{Method.Name}";

    /// <summary>
    /// Finds <paramref name="methodName"/> on the components of <paramref name="target"/>
    /// (only components of the type named <paramref name="componentType"/> when it is given) and
    /// binds it. <paramref name="argument"/> (may be null) is parsed into the method's parameter
    /// type. Answers null and sets <paramref name="error"/> when nothing fits.
    /// </summary>
    public static MethodCall? Bind(SceneObject target, string? componentType, string methodName, string? argument, out string error)
    {
        ArgumentNullException.ThrowIfNull(target);
        error = "";
        if (string.IsNullOrEmpty(methodName))
        {
            error = "no method name";
            return null;
        }
        foreach (Component c in target.Components)
        {
            if (c.IsDestroyed) continue;
            if (!string.IsNullOrEmpty(componentType) && c.GetType().Name != componentType) continue;
            MethodCall? bound = TryBind(c, methodName, argument, ref error);
            if (bound != null) return bound;
        }
        if (error.Length == 0)
        {
            error = string.IsNullOrEmpty(componentType)
                ? $"no component of {target.Name} has a public method {methodName}"
                : $"{target.Name} has no {componentType} with a public method {methodName}";
        }
        return null;
    }

    /// <summary>Binds <paramref name="methodName"/> on one component, or answers null.</summary>
    public static MethodCall? Bind(Component target, string methodName, string? argument, out string error)
    {
        ArgumentNullException.ThrowIfNull(target);
        error = "";
        MethodCall? bound = TryBind(target, methodName, argument, ref error);
        if (bound == null && error.Length == 0) error = $"{target.GetType().Name} has no public method {methodName}";
        return bound;
    }

    private static MethodCall? TryBind(Component c, string methodName, string? argument, ref string error)
    {
        foreach (MethodInfo m in c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != methodName || m.ContainsGenericParameters) continue;
            ParameterInfo[] ps = m.GetParameters();
            var bound = new MethodCall(c, m);
            if (ps.Length == 0)
            {
                if (!string.IsNullOrEmpty(argument)) continue;
                bound.call0 = (Action)Delegate.CreateDelegate(typeof(Action), c, m, false)!;
                if (bound.call0 != null) return bound;
                continue;
            }
            if (ps.Length != 1) continue;
            Type t = ps[0].ParameterType;
            bool ok = t == typeof(int) ? BindTyped(ref bound.callInt, c, m)
                : t == typeof(float) ? BindTyped(ref bound.callFloat, c, m)
                : t == typeof(bool) ? BindTyped(ref bound.callBool, c, m)
                : t == typeof(string) && BindTyped(ref bound.callString, c, m);
            if (!ok) continue;
            if (!string.IsNullOrEmpty(argument))
            {
                if (!bound.ParseArgument(t, argument))
                {
                    error = $"{c.GetType().Name}.{methodName}: '{argument}' is not a {t.Name}";
                    continue;
                }
                bound.hasFixedArgument = true;
            }
            return bound;
        }
        return null;
    }

    private static bool BindTyped<T>(ref T? slot, Component c, MethodInfo m)
        where T : Delegate
    {
        slot = (T?)Delegate.CreateDelegate(typeof(T), c, m, false);
        return slot != null;
    }

    private bool ParseArgument(Type t, string text)
    {
        if (t == typeof(int)) return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out intArg);
        if (t == typeof(float)) return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out floatArg);
        if (t == typeof(bool)) return bool.TryParse(text, out boolArg);
        stringArg = text;
        return true;
    }

    /// <summary>Calls the method with its fixed argument (or the parameter type's default).</summary>
    public void Invoke()
    {
        if (Target.IsDestroyed) return;
        try
        {
            if (call0 != null) call0();
            else if (callInt != null) callInt(intArg);
            else if (callFloat != null) callFloat(floatArg);
            else if (callBool != null) callBool(boolArg);
            else callString?.Invoke(stringArg);
        }
        catch (Exception e)
        {
            Log.Error($"{Name} failed: {e}");
        }
    }

    /// <summary>Calls the method, passing <paramref name="value"/> when it takes a float and has no fixed argument.</summary>
    public void Invoke(float value)
    {
        if (!hasFixedArgument && callFloat != null)
        {
            if (Target.IsDestroyed) return;
            Guard(callFloat, value);
            return;
        }
        if (!hasFixedArgument && callInt != null)
        {
            if (Target.IsDestroyed) return;
            Guard(callInt, (int)MathF.Round(value));
            return;
        }
        Invoke();
    }

    /// <summary>Calls the method, passing <paramref name="value"/> when it takes a bool and has no fixed argument.</summary>
    public void Invoke(bool value)
    {
        if (!hasFixedArgument && callBool != null)
        {
            if (Target.IsDestroyed) return;
            Guard(callBool, value);
            return;
        }
        Invoke();
    }

    private void Guard<T>(Action<T> action, T value)
    {
        try
        {
            action(value);
        }
        catch (Exception e)
        {
            Log.Error($"{Name} failed: {e}");
        }
    }
}
