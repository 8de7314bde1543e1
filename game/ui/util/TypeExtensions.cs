namespace Brackmor.Extensions.System;

public static class TypeExtensions
{
    /// <summary>True when the interface is among all the interfaces the class implements, inherited ones included.</summary>
    public static bool ImplementsInterface(this Type type, Type @interface) => type.GetInterfaces().Contains(@interface);

    public static bool ImplementsInterface<T>(this Type type) => type.ImplementsInterface(typeof(T));
}
