/*
 * Turns plain objects into JSON text and back by reflection. Both directions recurse over declared
 * types: scalars are handled by type code, and other types through a Shape, which describes either
 * a list's element type or a record's fields and is cached per type in one static table. Writing
 * sends tokens to a JsonTextWriter that fills a StringBuilder. Reading pulls them from a
 * JsonTextReader, whose current token is the state the reading methods share: each starts with the
 * first token of its value already current and does not move past the last one, so the caller
 * calls Read before every value.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Canopy.Engine;

/// <summary>
/// JSON for plain records: public instance fields become members in declaration order (base class first),
/// properties, static, read-only and [NonSerialized] fields are left out. Supports numbers, bool, string,
/// char, enums (as integers), nested records (classes or structs), arrays and lists of any of them.
/// Output is compact; floats are written in their shortest exact form with a fraction ("0.0", "1.5").
/// Reading accepts any JSON number for a numeric field, ignores unknown members and leaves missing ones
/// at the record's defaults; faults come out as <see cref="JsonFormatException"/>.
/// </summary>
public static class Json
{
    /// <summary>
    /// Taken from the reader, so the limit for writing follows the one for reading if that changes.
    /// </summary>
    public const int MaxDepth = JsonTextReader.MaxDepth;
    private const string ItemsName = "Items";

    public static string ToJson(object? value, bool prettyPrint = false)
    {
        var sb = new StringBuilder(256);
        var w = new JsonTextWriter(sb, prettyPrint);
        // Only the root is written by its runtime type; everything below it goes by declared field
        // and element types.
        if (value == null) w.Null();
        else WriteValue(w, value.GetType(), value, 0);
        return sb.ToString();
    }

    /// <summary>A wrapper object whose single member "Items" holds the array.</summary>
    public static string ToJsonItems<T>(T[]? items, bool prettyPrint = false) => WriteItems(typeof(T[]), items ?? Array.Empty<T>(), prettyPrint);

    /// <summary>
    /// A null list is written as an empty array, not as null, just as for the array overload.
    /// </summary>
    public static string ToJsonItems<T>(List<T>? items, bool prettyPrint = false) => WriteItems(typeof(List<T>), items ?? new List<T>(), prettyPrint);

    private static string WriteItems(Type listType, object list, bool pretty)
    {
        var sb = new StringBuilder(256);
        var w = new JsonTextWriter(sb, pretty);
        w.BeginObject();
        w.Name(ItemsName);
        // Depth starts at 1 because the wrapper object already takes level 0.
        WriteValue(w, listType, list, 1);
        w.EndObject(empty: false);
        return sb.ToString();
    }

    /// <summary>
    /// JSON null gives a null result for a class, string, array, list or nullable type, despite the
    /// non-null return type. The cast cannot meet null for any other value type: a struct comes
    /// back as a new instance and a number or bool faults.
    /// </summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T))!;

    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var r = new JsonTextReader(json ?? "");
        // ReadValue expects its first token to be current, so the reader has to be moved onto it
        // here.
        r.Read();
        var result = ReadValue(r, type, 0);
        while (r.Read()) { } // only whitespace may follow
        return result;
    }

    /// <summary>The "Items" of a wrapper object; empty when the member is missing or null.</summary>
    public static T[] FromJsonItems<T>(string json)
    {
        var r = new JsonTextReader(json ?? "");
        r.Read();
        if (r.Token != JsonToken.BeginObject) throw r.FailAtToken($"expected an object with an \"{ItemsName}\" member, found {Describe(r.Token)}", "");
        T[]? items = null;
        while (r.Read() && r.Token != JsonToken.EndObject)
        {
            // The name must be compared before the next Read, which moves the reader from the
            // member name to its value.
            bool isItems = r.StringValue == ItemsName;
            r.Read();
            // If the member occurs twice the last one wins, and a null there leads to the empty
            // array returned below.
            if (isItems) items = (T[]?)WithPath(r, typeof(T[]), 1, ItemsName);
            else r.SkipValue();
        }
        while (r.Read()) { }
        return items ?? Array.Empty<T>();
    }

    // ---- writing ----

    private static void WriteValue(JsonTextWriter w, Type type, object? value, int depth)
    {
        // Scalars count as a level too, so values at depths 0 to MaxDepth - 1 are written. A
        // cyclic record ends in this exception rather than in a stack overflow, which could not be
        // caught.
        if (depth >= MaxDepth) throw new InvalidOperationException($"JSON nesting deeper than {MaxDepth} levels; does a record refer to itself?");
        // A Nullable with a value is boxed as the plain value, so only the type needs unwrapping.
        var u = Nullable.GetUnderlyingType(type);
        if (u != null) type = u;
        if (value == null) { w.Null(); return; }

        // Only the type is swapped; the value is still a boxed enum. The integer cases below
        // therefore use Convert, which accepts it, where unboxing straight to long would throw.
        if (type.IsEnum) type = Enum.GetUnderlyingType(type);
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: w.Bool((bool)value); return;
            case TypeCode.SByte:
            case TypeCode.Int16:
            case TypeCode.Int32:
            case TypeCode.Int64: w.Int(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return;
            case TypeCode.Byte:
            case TypeCode.UInt16:
            case TypeCode.UInt32:
            // Unsigned values have their own path because a ulong above long.MaxValue would
            // overflow in Convert.ToInt64.
            case TypeCode.UInt64: w.UInt(Convert.ToUInt64(value, CultureInfo.InvariantCulture)); return;
            case TypeCode.Single: w.Float((float)value); return;
            case TypeCode.Double: w.Double((double)value); return;
            case TypeCode.Decimal: w.Decimal((decimal)value); return;
            case TypeCode.Char: w.String(((char)value).ToString()); return;
            case TypeCode.String: w.String((string)value); return;
        }

        var shape = Shape.Of(type);
        if (shape.Element != null)
        {
            // Arrays and List<T> both implement the non-generic IList, so one loop serves them at
            // the cost of boxing each element.
            var list = (IList)value;
            w.BeginArray();
            for (int i = 0; i < list.Count; i++) WriteValue(w, shape.Element, list[i], depth + 1);
            w.EndArray(list.Count == 0);
            return;
        }

        w.BeginObject();
        foreach (var f in shape.Fields)
        {
            w.Name(f.Name);
            // The declared field type is passed, so a derived object in a base-typed field is
            // written with the base fields only. Reading creates the declared type as well, so the
            // two sides agree.
            WriteValue(w, f.FieldType, f.GetValue(value), depth + 1);
        }
        w.EndObject(shape.Fields.Length == 0);
    }

    // ---- reading ----

    // Reads the value at the current token, naming the member in any fault.
    private static object? WithPath(JsonTextReader r, Type type, int depth, string name)
    {
        // The path grows from the inside out as the fault passes each level. A fault in a field
        // Level of the second element of Items becomes "Level", then "[1].Level", then
        // "Items[1].Level": a dot is put in unless the inner path starts with a bracket. Reason,
        // line and column are carried over unchanged.
        try { return ReadValue(r, type, depth); }
        catch (JsonFormatException e)
        {
            var path = e.MemberPath.Length == 0 ? name : e.MemberPath[0] == '[' ? name + e.MemberPath : name + "." + e.MemberPath;
            throw new JsonFormatException(e.Reason, e.Line, e.Column, path);
        }
    }

    private static object? ReadValue(JsonTextReader r, Type type, int depth)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            // Null must be dealt with before the type is unwrapped, since the underlying type
            // would refuse it or turn it into an instance.
            if (r.Token == JsonToken.Null) return null;
            type = nullable;
        }

        // Enums have to be caught first, because Type.GetTypeCode reports an enum as its
        // underlying integer type and it would be read as a bare number.
        if (type.IsEnum) return ReadEnum(r, type);
        var code = Type.GetTypeCode(type);
        if (code != TypeCode.Object) return ReadScalar(r, type, code);

        // Looked up before the null check, so an unsupported type throws even when the text holds
        // null.
        var shape = Shape.Of(type);
        if (r.Token == JsonToken.Null) return type.IsValueType ? Shape.Create(type) : null;

        if (shape.Element != null)
        {
            if (r.Token != JsonToken.BeginArray) throw Mismatch(r, "an array");
            // The element count is unknown until the closing bracket, so arrays are also gathered
            // in a List<T> first and copied at the end.
            var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(shape.Element))!;
            int index = 0;
            // Null is not skipped here as it is for record fields: [1, null] read as int[] faults
            // at "[1]", while a nullable or class element becomes null.
            while (r.Read() && r.Token != JsonToken.EndArray)
                items.Add(WithPath(r, shape.Element, depth + 1, "[" + (index++).ToString(CultureInfo.InvariantCulture) + "]"));
            if (!type.IsArray) return items;
            var array = Array.CreateInstance(shape.Element, items.Count);
            items.CopyTo(array, 0);
            return array;
        }

        if (r.Token != JsonToken.BeginObject) throw Mismatch(r, "an object");
        // Held as object, so a struct is boxed once and each SetValue below changes that same box.
        var record = Shape.Create(type);
        while (r.Read() && r.Token != JsonToken.EndObject)
        {
            var field = shape.Find(r.StringValue);
            // Kept now because the next Read replaces the reader's current token, and the name is
            // still needed for the fault path.
            var name = r.StringValue;
            r.Read();
            // The whole value has to be passed over, nested ones included, or its inner names
            // would be taken for members of this record.
            if (field == null) { r.SkipValue(); continue; }
            if (r.Token == JsonToken.Null && field.FieldType.IsValueType && Nullable.GetUnderlyingType(field.FieldType) == null)
                continue; // null for a number or a flag keeps the default
            // Null for a class or nullable field does get here and overwrites the default. When a
            // member is repeated, the later value replaces the earlier.
            field.SetValue(record, WithPath(r, field.FieldType, depth + 1, name));
        }
        return record;
    }

    private static object? ReadScalar(JsonTextReader r, Type type, TypeCode code)
    {
        switch (code)
        {
            case TypeCode.String:
                if (r.Token == JsonToken.Null) return null;
                if (r.Token != JsonToken.String) throw Mismatch(r, "a string");
                return r.StringValue;
            case TypeCode.Char:
                // Length counts UTF-16 units, so a character that needs a surrogate pair is
                // refused.
                if (r.Token != JsonToken.String || r.StringValue.Length != 1) throw Mismatch(r, "a one-character string");
                return r.StringValue[0];
            case TypeCode.Boolean:
                if (r.Token == JsonToken.True) return true;
                if (r.Token == JsonToken.False) return false;
                throw Mismatch(r, "true or false");
            case TypeCode.Single:
            {
                // Non-finite values have no JSON number form and are accepted as strings; any
                // other string falls through to the mismatch below.
                if (r.Token == JsonToken.String && JsonTextReader.TryNonFinite(r.StringValue, out double nf)) return (float)nf;
                if (r.Token != JsonToken.Number) throw Mismatch(r, "a number");
                float f = float.Parse(r.NumberText, NumberStyles.Float, CultureInfo.InvariantCulture);
                // Parsing yields infinity instead of throwing when the number is too large, for
                // example 1e39, so overflow has to be tested for here.
                if (!float.IsFinite(f)) throw r.FailAtToken($"{r.NumberText} is out of range for a float", "");
                return f;
            }
            case TypeCode.Double:
            {
                if (r.Token == JsonToken.String && JsonTextReader.TryNonFinite(r.StringValue, out double nf)) return nf;
                if (r.Token != JsonToken.Number) throw Mismatch(r, "a number");
                double d = double.Parse(r.NumberText, NumberStyles.Float, CultureInfo.InvariantCulture);
                if (!double.IsFinite(d)) throw r.FailAtToken($"{r.NumberText} is out of range for a double", "");
                return d;
            }
            case TypeCode.Decimal:
                if (r.Token != JsonToken.Number) throw Mismatch(r, "a number");
                // An exponent can exceed the decimal range of about 7.9e28, so 1e30 ends in the
                // fault.
                if (!decimal.TryParse(r.NumberText, NumberStyles.Float, CultureInfo.InvariantCulture, out var m))
                    throw r.FailAtToken($"{r.NumberText} is out of range for a decimal", "");
                return m;
            default:
                if (r.Token != JsonToken.Number) throw Mismatch(r, "a number");
                return ReadInteger(r, type, code);
        }
    }

    // Any JSON number serves for an integer field; a fraction is dropped toward zero, a value out of range is a fault.
    private static object ReadInteger(JsonTextReader r, Type type, TypeCode code)
    {
        var text = r.NumberText;
        // Plain digits are parsed as 64-bit integers; only text with a fraction or an exponent
        // takes the decimal route.
        bool plain = text.IndexOf('.') < 0 && text.IndexOf('e') < 0 && text.IndexOf('E') < 0;
        bool unsigned = code is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64;
        try
        {
            if (plain)
            {
                // Parsing wide and then narrowing makes both steps throw OverflowException: -1
                // fails in ulong.Parse, and 300 for a byte fails in ChangeType.
                if (unsigned) return Convert.ChangeType(ulong.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), type, CultureInfo.InvariantCulture);
                return Convert.ChangeType(long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), type, CultureInfo.InvariantCulture);
            }
            // Truncation must come before ChangeType, which rounds: 2.9 gives 2 rather than 3,
            // -2.9 gives -2, and 1e3 gives 1000.
            if (decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m))
                return Convert.ChangeType(decimal.Truncate(m), type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException) { }
        // Reached after a caught overflow and also when the text does not fit a decimal.
        throw r.FailAtToken($"{text} is out of range for {Describe(type)}", "");
    }

    private static object ReadEnum(JsonTextReader r, Type type)
    {
        // Names are accepted although enums are written as integers. Case must match, and
        // Enum.TryParse also takes digits in a string and comma-separated names.
        if (r.Token == JsonToken.String && Enum.TryParse(type, r.StringValue, ignoreCase: false, out var named) && named != null)
            return named;
        if (r.Token != JsonToken.Number) throw Mismatch(r, "a number");
        var under = Enum.GetUnderlyingType(type);
        // Enum.ToObject does not check that the number is a defined member, so any value within
        // the underlying type's range is accepted.
        return Enum.ToObject(type, ReadInteger(r, under, Type.GetTypeCode(under)));
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw and the compiler sees
    /// that the path ends.
    /// </summary>
    private static JsonFormatException Mismatch(JsonTextReader r, string expected)
        => r.FailAtToken($"expected {expected}, found {Describe(r.Token)}", "");

    private static string Describe(JsonToken t) => t switch
    {
        JsonToken.BeginObject => "an object",
        JsonToken.BeginArray => "an array",
        JsonToken.String => "a string",
        JsonToken.Number => "a number",
        JsonToken.True or JsonToken.False => "a boolean",
        JsonToken.Null => "null",
        _ => "nothing",
    };

    private static string Describe(Type t) => Type.GetTypeCode(t) switch
    {
        TypeCode.Int32 => "an int",
        TypeCode.Int64 => "a long",
        _ => "a " + t.Name,
    };

    /// <summary>How a non-scalar type is written: a list of elements, or a record with its fields.</summary>
    private sealed class Shape
    {
        /// <summary>
        /// Concurrent callers may build the same type twice, but one result is kept and shapes are
        /// not changed after Build. A refused type is not cached and throws on every lookup.
        /// </summary>
        private static readonly ConcurrentDictionary<Type, Shape> Cache = new();

        /// <summary>
        /// Non-null marks a list or array, and Fields is then empty; null marks a record.
        /// </summary>
        public Type? Element;
        public FieldInfo[] Fields = Array.Empty<FieldInfo>();
        /// <summary>
        /// Stays null for list shapes, where Find returns null.
        /// </summary>
        private Dictionary<string, FieldInfo>? byName;
        private bool hasDefaultConstructor;

        public FieldInfo? Find(string name) => byName != null && byName.TryGetValue(name, out var f) ? f : null;

        public static Shape Of(Type type) => Cache.GetOrAdd(type, Build);

        public static object Create(Type type)
        {
            var shape = Of(type);
            // A parameterless constructor, private ones included, runs the field initializers that
            // supply defaults for missing members. A class without one is created with no
            // constructor run, so its fields start as zero or null.
            return type.IsValueType || shape.hasDefaultConstructor
                ? Activator.CreateInstance(type, nonPublic: true)!
                : RuntimeHelpers.GetUninitializedObject(type);
        }

#pragma warning disable SYSLIB0050 // [NonSerialized] is still the plain way to keep a field out of a record
        private static bool IsNonSerialized(FieldInfo f) => (f.Attributes & FieldAttributes.NotSerialized) != 0;
#pragma warning restore SYSLIB0050

        private static Shape Build(Type type)
        {
            if (type.IsArray)
            {
                if (type.GetArrayRank() != 1) throw new NotSupportedException($"JSON cannot hold the multi-dimensional array type {type}.");
                return new Shape { Element = type.GetElementType() };
            }
            // Matches List<T> exactly; a class derived from it is refused below as an IEnumerable,
            // as dictionaries are.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                return new Shape { Element = type.GetGenericArguments()[0] };
            // Only this type is checked. Field and element types are checked when a value of
            // theirs is reached, so a record that refers to itself does not make Build recurse.
            if (type == typeof(object) || type.IsInterface || type.IsAbstract || type.IsPointer
                || typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type)
                || type.ContainsGenericParameters)
                throw new NotSupportedException($"JSON for plain records cannot hold the type {type}; use fields of numbers, strings, enums, records, arrays or lists.");

            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            var fields = new List<FieldInfo>();
            foreach (var t in chain)
            {
                // DeclaredOnly keeps inherited fields from appearing again at each level of the
                // chain.
                var own = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
                // GetFields promises no order; sorting by metadata token gives declaration order
                // and so a stable member order in the output.
                Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                foreach (var f in own)
                    if (!f.IsInitOnly && !f.IsLiteral && !IsNonSerialized(f)) fields.Add(f);
            }
            var shape = new Shape
            {
                Fields = fields.ToArray(),
                byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal),
                hasDefaultConstructor = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) != null,
            };
            // A derived field hiding a base one of the same name wins.
            foreach (var f in shape.Fields) shape.byName[f.Name] = f;
            return shape;
        }
    }
}
