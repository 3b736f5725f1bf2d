using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Engine;

namespace Tests.Content;

/// <summary>
/// Every object below the roots as text: path, whether it is active, its tag, its world matrix, and each
/// component's public fields, settings objects (a car's tuning) opened field by field. Numbers are rounded to
/// four places, so two ways of writing the same content give the same text.
/// </summary>
public static class ContentDump
{
    public static string Of(IEnumerable<GameObject> roots)
    {
        var text = new StringBuilder();
        foreach (var root in roots)
            Object(root, root.Name, text);
        return text.ToString();
    }

    private static void Object(GameObject obj, string path, StringBuilder text)
    {
        var m = obj.Transform.WorldMatrix;
        text.Append(CultureInfo.InvariantCulture, $"{path} active={obj.ActiveSelf} tag={obj.Tag} world=[");
        text.Append(string.Join(",", new[]
        {
            m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43,
        }.Select(Number)));
        text.Append("]\n");
        foreach (var c in obj.Components)
        {
            text.Append("  ").Append(c.GetType().Name);
            Fields(c, "", text);
            text.Append('\n');
        }
        foreach (var child in obj.Children)
            Object(child, path + "/" + child.Name, text);
    }

    private static void Fields(object owner, string prefix, StringBuilder text)
    {
        foreach (var f in owner.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = f.GetValue(owner);
            if (value != null && IsSettings(value.GetType()))
            {
                Fields(value, prefix + f.Name + ".", text);
                continue;
            }
            text.Append(' ').Append(prefix).Append(f.Name).Append('=').Append(Show(value));
        }
    }

    // A plain class of the game or a package that content fills in field by field.
    private static bool IsSettings(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(Component).IsAssignableFrom(type) && type != typeof(GameObject)
        && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private static string Number(float value)
    {
        var rounded = MathF.Round(value, 4);
        return (rounded == 0 ? 0f : rounded).ToString("0.####", CultureInfo.InvariantCulture);
    }

    private static string Show(object? value) => value switch
    {
        null => "null",
        GameObject g => "obj:" + g.Name,
        Component c => "comp:" + c.GameObject.Name + "." + c.GetType().Name,
        string s => s,
        bool b => b ? "true" : "false",
        float f => Number(f),
        Vector2 v => $"({Number(v.X)},{Number(v.Y)})",
        Vector3 v => $"({Number(v.X)},{Number(v.Y)},{Number(v.Z)})",
        System.Collections.IEnumerable list => "[" + string.Join(",", list.Cast<object?>().Select(Show)) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.GetType().Name,
    };
}
