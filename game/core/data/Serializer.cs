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
