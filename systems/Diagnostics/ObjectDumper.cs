/*
 * Dumps a value by recursion: VarDump writes simple values and sequences itself and hands other
 * objects to ToStringFields and ToStringProperties, which call VarDump again for nested values. A
 * level budget travels down with the calls and is the only thing that ends a cycle of references.
 * Members are read by reflection, so a dump runs property getters along with any side effects they
 * have.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using QuarnLibrary;

/// <summary>Renders any value as one line of text: its type, fields and readable properties, down to a fixed depth.</summary>
/// <remarks>Numbers are written with the invariant culture, so a dump reads the same on every machine.</remarks>
public static class ObjectDumper
{
    private const int MAX_ITERATION = 3;
    /// <summary>
    /// Includes non-public members, so an auto-property shows twice, as its backing field and as
    /// the property. Private fields declared in a base class are not returned by this lookup.
    /// </summary>
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The one-line dump of obj, nested values down to counter levels.</summary>
    public static string VarDump<T>(this T obj, int counter = MAX_ITERATION)
    {
        // Zero still passes: at 0 a number or text is written in full, while an object with
        // members gives "...,...".
        if (counter < 0) return "...";
        if (obj is null) return "null";
        // The runtime type matters here, since recursive calls pass values typed as object.
        Type type = obj.GetType();
        // Values that hold secrets (key material, passwords) show their type only.
        if (type.IsDefined(typeof(SensitiveAttribute), true)) return "(" + type.Name + "):(hidden)";
        if (type.IsPrimitive || type.IsEnum) return "(" + type.Name + "):" + DefaultText(obj);
        // Must precede the sequence test, because a string is also a sequence of characters.
        if (obj is string text) return "(" + type.Name + "):" + text;
        if (obj is IEnumerable sequence)
        {
            var sb = new StringBuilder();
            sb.Append('(').Append(type.Name).Append(")[]:{");
            // Elements follow one another without a separator: an int array of 1 and 2 gives
            // (Int32[])[]:{(Int32):1(Int32):2}.
            foreach (object? element in sequence) sb.Append(VarDump(element, counter - 1));
            return sb.Append('}').ToString();
        }
        // Each helper decrements its counter by reference, so two copies give fields and
        // properties the same depth. Starting from 3, nested objects are dumped with 2, then 1,
        // and at 0 their members become "...".
        int fieldCount = counter, propertyCount = counter;
        return ToStringFields(obj, ref fieldCount) + "," + ToStringProperties(obj, ref propertyCount);
    }

    private static string ToStringFields<T>(T obj, ref int count)
    {
        if (count <= 0) return "...";
        count--;
        FieldInfo[] fields = obj!.GetType().GetFields(InstanceMembers);
        if (fields.Length == 0) return "{no field}";
        var sb = new StringBuilder();
        for (int i = 0; i < fields.Length; i++)
        {
            FieldInfo field = fields[i];
            Type ft = field.FieldType;
            string name = field.Name, typeName = ft.Name;
            // Tested first, so an obsolete member is named without its value being read.
            if (field.IsDefined(typeof(ObsoleteAttribute), false))
                sb.Append(Entry(typeName, name, "(obsolete)"));
            else if (ft == typeof(float))
                sb.Append(Entry(typeName, name, ((float)field.GetValue(obj)!).ToString("R", CultureInfo.InvariantCulture)));
            else if (ft == typeof(double))
                sb.Append(Entry(typeName, name, ((double)field.GetValue(obj)!).ToString("R", CultureInfo.InvariantCulture)));
            else if (ft == typeof(string) || ft == typeof(StringBuilder))
                sb.Append(Entry(typeName, name, field.GetValue(obj)?.ToString() ?? "null"));
            else if (ft.IsPrimitive || ft.IsEnum)
                sb.Append(Entry(typeName, name, DefaultText(field.GetValue(obj)!)));
            else if (ft.IsClass || ft.IsValueType)
                sb.Append(Nested(typeName, name, field.GetValue(obj), count));
            else
                sb.Append('(').Append(typeName).Append(')').Append(name).Append(":...");
            if (i < fields.Length - 1) sb.Append(',');
        }
        return sb.ToString();
    }

    private static string ToStringProperties<T>(T obj, ref int count)
    {
        if (count <= 0) return "...";
        count--;
        // Non-public properties are listed too, and their getters are called like the public ones.
        PropertyInfo[] properties = obj!.GetType().GetProperties(InstanceMembers);
        if (properties.Length == 0) return "{no property}";
        var sb = new StringBuilder();
        for (int i = 0; i < properties.Length; i++)
        {
            PropertyInfo property = properties[i];
            if (property.CanRead) sb.Append(PropertyEntry(obj, property, count));
            if (i < properties.Length - 1) sb.Append(',');
        }
        return sb.ToString();
    }

    private static string PropertyEntry(object obj, PropertyInfo property, int count)
    {
        Type pt = property.PropertyType;
        string name = property.Name, typeName = pt.Name;
        bool indexer = property.GetIndexParameters().Length > 0;
        if (property.IsDefined(typeof(ObsoleteAttribute), false)) return Entry(typeName, name, "(obsolete)");
        // Indexers cannot be read without arguments; they show their type only.
        if (indexer)
            return pt.IsPrimitive || pt.IsEnum || pt.IsClass || pt.IsValueType ? "(" + typeName + ")[]:..." : "(" + typeName + ")" + name + ":...";
        if (pt == typeof(float)) return Entry(typeName, name, ((float)property.GetValue(obj)!).ToString("R", CultureInfo.InvariantCulture));
        if (pt == typeof(double)) return Entry(typeName, name, ((double)property.GetValue(obj)!).ToString("R", CultureInfo.InvariantCulture));
        // Matches only a property declared as Array itself; one declared as int[] takes the class
        // branch below.
        if (pt == typeof(Array))
            return "(array)" + name + ":{" + (property.GetValue(obj) is null ? "null" : VarDump(property.GetValue(obj), count)) + "}";
        if (pt == typeof(string) || pt == typeof(StringBuilder))
            return Entry(typeName, name, property.GetValue(obj) is null ? "null" : property.GetValue(obj)!.ToString()!);
        if (pt.IsPrimitive || pt.IsEnum) return Entry(typeName, name, DefaultText(property.GetValue(obj)!));
        if (pt.IsClass || pt.IsValueType)
            return "(class:" + typeName + ")" + name + ":{" + (property.GetValue(obj) is null ? "null" : VarDump(property.GetValue(obj), count)) + "}";
        return "(" + typeName + ")" + name + ":...";
    }

    private static string Entry(string typeName, string name, string value) => "(" + typeName + ")" + name + ":" + value;

    /// <summary>
    /// The label shows the declared type, while the braces hold the dump of the runtime value, so a
    /// derived object in a base-typed field is still dumped by its own members.
    /// </summary>
    private static string Nested(string typeName, string name, object? value, int count) =>
        "(class:" + typeName + ")" + name + ":{" + (value is null ? "null" : VarDump(value, count)) + "}";

    /// <summary>
    /// Values without culture-aware formatting, such as bool, fall back to their plain text.
    /// </summary>
    private static string DefaultText(object value) =>
        value is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : value.ToString() ?? "";
}
