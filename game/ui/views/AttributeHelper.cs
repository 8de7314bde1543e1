using System.Reflection;

namespace Brackmor.UI;

/// <summary>The declared fields of a class and its bases, and the attributes on fields and classes.</summary>
public static class AttributeHelper
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Every field declared by the type, then those of its base, and so on; most-derived first.</summary>
    public static IEnumerable<FieldInfo> GetAllFields(Type? t)
    {
        for (var type = t; type is not null; type = type.BaseType)
            // Metadata order is declaration order; reflection alone lists instance fields before static ones.
            foreach (var field in type.GetFields(Declared).OrderBy(f => f.MetadataToken))
                yield return field;
    }

    /// <summary>All fields as a list; the type argument does not filter.</summary>
    public static List<FieldInfo> GetFields<T>(Type? t) => GetAllFields(t).ToList();

    /// <summary>The field's value on the owner when it is a <typeparamref name="T"/>, else null.</summary>
    public static T? GetFieldValue<T>(object? owner, FieldInfo field) where T : class =>
        field.IsStatic || owner is not null ? field.GetValue(field.IsStatic ? null : owner) as T : null;

    public static bool IsExistFieldAttribute<T>(FieldInfo field) where T : Attribute => GetFieldAttribute<T>(field) is not null;

    public static bool IsExistFieldAttribute<T>(FieldInfo field, out T? attribute) where T : Attribute
    {
        attribute = GetFieldAttribute<T>(field);
        return attribute is not null;
    }

    public static T? GetFieldAttribute<T>(FieldInfo field) where T : Attribute => field.GetCustomAttributes<T>(inherit: false).FirstOrDefault();

    public static T? GetClassAttribute<T>(Type type) where T : Attribute => type.GetCustomAttributes<T>(inherit: false).FirstOrDefault();
}
