using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tessal.Engine;

/// <summary>
/// Compiles the code of types ahead of its first call, on the calling thread: a path the main thread takes once in a
/// while (a booking) is compiled by a background thread, so its first run does not hold a frame for the compiler.
/// </summary>
public static class Precompile
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
        BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Compiles every method and constructor of the types and of the types nested in them (their lambdas').</summary>
    public static void Types(params Type[] types)
    {
        foreach (var type in types)
            Type(type);
    }

    /// <summary>Compiles the methods and constructors given.</summary>
    public static void Methods(IEnumerable<MethodBase> methods)
    {
        foreach (var method in methods)
            if (!method.IsAbstract && !method.ContainsGenericParameters)
                Method(method);
    }

    private static void Type(Type type)
    {
        if (type.ContainsGenericParameters)
            return;
        foreach (var method in type.GetMethods(Declared))
            if (!method.IsAbstract && !method.ContainsGenericParameters)
                Method(method);
        foreach (var constructor in type.GetConstructors(Declared))
            Method(constructor);
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            Type(nested);
    }

    private static void Method(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
        {
            // A method the runtime does not compile this way (an intrinsic, an extern) compiles at its first call.
        }
    }
}
