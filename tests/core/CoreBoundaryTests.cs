/*
 * Guards an architectural boundary by reflection: it collects the types that each core type names
 * and fails with a list of those living in an outside namespace. Uses walks a type's base,
 * interfaces and members, MethodUses adds signatures, locals and the metadata tokens found in the
 * method's IL, and MemberUses turns a resolved token into types. Parts takes each of these apart,
 * so a forbidden type inside an array or generic argument is found too. A second test runs the
 * scan on Probe to show that it really reads method bodies.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text;

namespace Tessal.Tests.Core;

/// <summary>
/// The match flow and board views (game/core, the namespaces <c>Tessal.Core</c> and <c>UI.WowEffect</c> of the game)
/// name no type of the modes, the story, the data, the shell or the content: what they need of those comes through
/// interfaces they declare. Every type a core type names, in its signatures and its method bodies, is checked.
/// </summary>
public sealed class CoreBoundaryTests
{
    /// <summary>
    /// Roots, not exact names: sub-namespaces count as well, through IsIn.
    /// </summary>
    private static readonly string[] CoreNamespaces = ["Tessal.Core", "UI.WowEffect"];

    /// <summary>The namespaces of game/modes, game/story, game/progress, game/shell and game/content.</summary>
    private static readonly string[] Outside =
    [
        "Tessal.Modes", "Tessal.UI", "UI.Custom.Button",
        "Tessal.Story", "Core.Tutorial", "Tessal.Adventure",
        "Tessal.Data", "Tessal.Chests", "Tessal.Inventory", "Tessal.Quests", "Tessal.Rewards", "Tessal.Trophies",
        "Tessal.MenuState", "Tessal.PuzzleEvent",
        "Tessal.Shell", "Tessal.Notifications", "Brackmor.Social", "Service.Ads", "Service.Analytics", "UI.View",
        "Tessal.Content",
    ];

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, the form in which MethodUses looks instructions up.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a finding is reported on the type that declares
    /// the member and not again on its subclasses.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [Fact]
    public void No_core_type_names_a_type_of_the_modes_the_story_the_data_the_shell_or_the_content()
    {
        var game = typeof(GameController).Assembly;
        // GetTypes also returns nested types, and their Namespace is that of the outer type, so
        // they are scanned with the rest.
        var core = game.GetTypes().Where(t => IsIn(t.Namespace, CoreNamespaces)).ToArray();
        // Without this floor, a renamed namespace would leave nothing to scan and the test would
        // pass emptily.
        Assert.True(core.Length > 40, $"only {core.Length} core types found");
        var named = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in core)
            foreach (var (where, used) in Uses(type))
                if (IsOutside(used))
                    named.Add($"{type.FullName} {where} names {used.FullName}");
        Assert.Empty(named);
    }

    [Fact]
    public void The_scan_sees_a_type_named_only_inside_a_method_body()
    {
        var uses = Uses(typeof(Probe)).Select(u => u.Type).ToHashSet();
        Assert.Contains(typeof(StringBuilder), uses);
        Assert.Contains(typeof(Uri), uses);
    }

    private static class Probe
    {
        /// <summary>
        /// The signature says only object, so StringBuilder and Uri can be found only by reading
        /// the instructions.
        /// </summary>
        public static object Make() => new StringBuilder().Append(typeof(Uri).Name);
    }

    /// <summary>
    /// The dot matters: "Tessal.Core.X" is under "Tessal.Core", while "Tessal.CoreX" is not. A type
    /// without a namespace matches nothing.
    /// </summary>
    private static bool IsIn(string? ns, string[] roots) =>
        ns is not null && roots.Any(r => ns == r || ns.StartsWith(r + ".", StringComparison.Ordinal));

    /// <summary>
    /// The assembly check keeps a library type from counting merely because its namespace has the
    /// same name.
    /// </summary>
    private static bool IsOutside(Type type) => type.Assembly == typeof(GameController).Assembly && IsIn(type.Namespace, Outside);

    private static IEnumerable<(string Where, Type Type)> Uses(Type type)
    {
        foreach (var t in Parts(type.BaseType))
            yield return ("as its base", t);
        foreach (var i in type.GetInterfaces())
            foreach (var t in Parts(i))
                yield return ("as an interface", t);
        foreach (var field in type.GetFields(Declared))
            foreach (var t in Parts(field.FieldType))
                yield return ("in field " + field.Name, t);
        foreach (var property in type.GetProperties(Declared))
            foreach (var t in Parts(property.PropertyType))
                yield return ("in property " + property.Name, t);
        foreach (var e in type.GetEvents(Declared))
            foreach (var t in Parts(e.EventHandlerType))
                yield return ("in event " + e.Name, t);
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            foreach (var t in MethodUses(method))
                yield return ("in " + method.Name, t);
    }

    private static IEnumerable<Type> MethodUses(MethodBase method)
    {
        if (method is MethodInfo info)
            foreach (var t in Parts(info.ReturnType))
                yield return t;
        foreach (var p in method.GetParameters())
            foreach (var t in Parts(p.ParameterType))
                yield return t;
        var body = method.GetMethodBody();
        // Abstract and interface methods have no body; their signature has been reported by now.
        if (body is null)
            yield break;
        foreach (var local in body.LocalVariables)
            foreach (var t in Parts(local.LocalType))
                yield return t;
        var il = body.GetILAsByteArray() ?? [];
        // A token inside generic code may refer to type parameters, and resolving it needs the
        // arguments of the enclosing type and method. Both stay null for non-generic code.
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // The loop has no step of its own: i must move by exactly opcode plus operand, or the
        // following bytes would be misread as instructions.
        for (var i = 0; i < il.Length;)
        {
            // 0xFE introduces a two-byte opcode. FE 01, for example, is looked up as
            // (short)0xFE01, which is -511; other opcodes are a single byte.
            var code = il[i] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[i + 1])] : OpCodesByValue[il[i]];
            i += code.Size;
            // Operand length in bytes. A switch stores a count and then that many 4-byte targets,
            // so three targets take 4 + 4 * 3 = 16; i already points past the opcode when the
            // count is read.
            var operand = code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            // Only these operands are tokens that name a type or member. Strings, branch targets
            // and the like are stepped over.
            if (code.OperandType is OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
            {
                var member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                foreach (var t in MemberUses(member))
                    yield return t;
            }
            i += operand;
        }
    }

    private static IEnumerable<Type> MemberUses(MemberInfo? member)
    {
        switch (member)
        {
            case Type type:
                foreach (var t in Parts(type))
                    yield return t;
                break;
            case FieldInfo field:
                foreach (var t in Parts(field.DeclaringType).Concat(Parts(field.FieldType)))
                    yield return t;
                break;
            case MethodBase method:
                // Calling a method names its declaring type, return type, parameters and, for a
                // generic call, the type arguments, even if none of them appears in the caller's
                // own signature.
                foreach (var t in Parts(method.DeclaringType))
                    yield return t;
                if (method is MethodInfo info)
                {
                    foreach (var t in Parts(info.ReturnType))
                        yield return t;
                    if (info.IsGenericMethod)
                        foreach (var a in info.GetGenericArguments())
                            foreach (var t in Parts(a))
                                yield return t;
                }
                foreach (var p in method.GetParameters())
                    foreach (var t in Parts(p.ParameterType))
                        yield return t;
                break;
        }
    }

    /// <summary>A type and what it is made of: element types and generic arguments.</summary>
    private static IEnumerable<Type> Parts(Type? type)
    {
        // A bare type parameter such as T names no real type; null covers types without a base.
        if (type is null || type.IsGenericParameter)
            yield break;
        // Arrays, by-ref types and pointers are replaced by what they hold: for Foo[] only Foo is
        // returned. Dictionary<string, Foo[]> gives the dictionary type, string and Foo.
        if (type.HasElementType)
        {
            foreach (var t in Parts(type.GetElementType()))
                yield return t;
            yield break;
        }
        yield return type;
        if (type.IsGenericType)
            foreach (var a in type.GetGenericArguments())
                foreach (var t in Parts(a))
                    yield return t;
    }
}
