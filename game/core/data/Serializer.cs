using System.Reflection;
using ProtoBuf.Meta;

namespace Tessal.Data;

/// <summary>
/// Protocol Buffers encoding of saved records through one runtime type model. Zero values are written
/// (implicit zero defaults off), so a member saved as 0, false or "" reads back as such instead of as the
/// constructor's default. Decoding merges into the given object: members in the data replace its values,
/// repeated members are appended.
/// </summary>
public static class Serializer
{
    public static RuntimeTypeModel Model { get; } = CreateTypeModel();

    private static RuntimeTypeModel CreateTypeModel()
    {
        var model = RuntimeTypeModel.Create("Tessal.Records");
        model.UseImplicitZeroDefaults = false;
        return model;
    }

    /// <summary>
    /// Makes the encodings of the record types, and of every type they hold, now on the calling thread rather than
    /// at their first use: each record is encoded once as constructed with one element in each of its collections,
    /// and the bytes dropped.
    /// </summary>
    public static void Prepare(IEnumerable<Type> records)
    {
        foreach (var type in records)
            if (Sample(type, depth: 0) is { } sample)
                ToBytes(sample);
    }

    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // A new object of the type, its stored collections holding one sample element each; null when it cannot be built.
    private static object? Sample(Type type, int depth)
    {
        if (type == typeof(string))
            return "";
        if (type.IsValueType)
            return Activator.CreateInstance(type);
        if (depth > 4 || type.IsAbstract || type.GetConstructor(Members, Type.EmptyTypes) is not { } constructor)
            return null;
        var value = constructor.Invoke(null);
        foreach (var field in type.GetFields(Members))
            if (field.IsDefined(typeof(ProtoBuf.ProtoMemberAttribute)) && Collection(field.FieldType, depth) is { } collection)
                field.SetValue(value, collection);
        return value;
    }

    private static object? Collection(Type type, int depth)
    {
        if (type.IsArray && Sample(type.GetElementType()!, depth + 1) is { } item)
        {
            var array = Array.CreateInstance(type.GetElementType()!, 1);
            array.SetValue(item, 0);
            return array;
        }
        if (!type.IsGenericType || type.GetGenericArguments() is not [var element]
            || !typeof(ICollection<>).MakeGenericType(element).IsAssignableFrom(type)
            || type.GetConstructor(Type.EmptyTypes) is not { } constructor
            || Sample(element, depth + 1) is not { } sample)
            return null;
        var collection = constructor.Invoke(null);
        typeof(ICollection<>).MakeGenericType(element).GetMethod(nameof(ICollection<object>.Add))!.Invoke(collection, [sample]);
        return collection;
    }

    public static void Serialize<T>(Stream stream, T value) => Serialize(stream, (object?)value);

    /// <summary>Writes the encoding of the value by its runtime type; nothing for null.</summary>
    public static void Serialize(Stream stream, object? value)
    {
        if (value is not null)
            Model.Serialize(stream, value, context: null);
    }

    /// <summary>The encoding of the value, by its runtime type, as bytes (empty for null).</summary>
    public static byte[] ToBytes(object? value)
    {
        using var stream = new MemoryStream();
        Serialize(stream, value);
        return stream.ToArray();
    }

    public static T Deserialize<T>(Stream stream) => (T)Model.Deserialize(stream, (object?)null, typeof(T));

    public static object Deserialize(Type type, Stream stream) => Model.Deserialize(stream, (object?)null, type);

    /// <summary>Reads the stream into <paramref name="instance"/> (as its runtime type) and returns it.</summary>
    public static T Merge<T>(Stream stream, T instance) where T : class => (T)Model.Deserialize(stream, (object)instance, instance.GetType());

    public static T Merge<T>(ReadOnlySpan<byte> bytes, T instance) where T : class => (T)Model.Deserialize(instance.GetType(), bytes, instance);
}
