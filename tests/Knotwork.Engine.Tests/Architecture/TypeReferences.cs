/*
 * Finds by reflection which types a compiled type depends on, so that tests can check one area of
 * the engine against another. Of starts an empty set and Collect fills it from the declarations,
 * then calls itself for nested types. ScanIl walks the bytes of a method body and hands what each
 * token names to AddMember. What they find goes through Add, which splits a constructed type into
 * its parts. The set may hold nested types, so callers map it through Outermost before comparing
 * it with top-level types.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Knotwork.Engine.Tests.Architecture;

/// <summary>
/// Every type a compiled type refers to: its base type and interfaces, the types in its fields and
/// member signatures, its methods' locals, and the types, methods and fields named by their IL,
/// including generic arguments. Nested types (lambdas, iterators) count as their outer type's.
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves out inherited members: they count for the base type, which is recorded
    /// as a reference itself.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Opcodes keyed by their encoded value. Two-byte opcodes have 0xFE as the high byte, so their
    /// keys are negative as shorts; ScanIl builds its key the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types <paramref name="type"/> and the types nested in it refer to.</summary>
    public static HashSet<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        Collect(type, found);
        return found;
    }

    /// <summary>The outermost declaring type, with generic instantiations reduced to their definition.</summary>
    public static Type Outermost(Type type)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        // Reducing to the definition makes List<int> and List<string> compare equal, as sets of
        // types need.
        if (type.IsGenericType) type = type.GetGenericTypeDefinition();
        while (type.DeclaringType is not null && !type.IsGenericParameter) type = type.DeclaringType;
        return type;
    }

    private static void Collect(Type type, HashSet<Type> found)
    {
        Add(type.BaseType, found);
        foreach (var i in type.GetInterfaces()) Add(i, found);
        foreach (var a in type.GetCustomAttributesData()) Add(a.AttributeType, found);
        foreach (var f in type.GetFields(Declared)) Add(f.FieldType, found);
        foreach (var p in type.GetProperties(Declared)) Add(p.PropertyType, found);
        foreach (var e in type.GetEvents(Declared)) Add(e.EventHandlerType, found);
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType, found);
            foreach (var p in m.GetParameters()) Add(p.ParameterType, found);
            var body = m.GetMethodBody();
            // Abstract and extern methods have no IL, but their signature has been recorded by
            // now.
            if (body is null) continue;
            foreach (var local in body.LocalVariables) Add(local.LocalType, found);
            ScanIl(m, body.GetILAsByteArray() ?? [], found);
        }
        // Lambdas and iterators compile to nested types, so without this step the references
        // inside them would be missed.
        foreach (var nested in type.GetNestedTypes(Declared)) Collect(nested, found);
    }

    /// <summary>
    /// Instructions have no separators: each operand must be skipped by its exact size, or the next
    /// byte read as an opcode would be part of an operand.
    /// </summary>
    private static void ScanIl(MethodBase method, byte[] il, HashSet<Type> found)
    {
        // A token inside generic code may mention type parameters, which can only be resolved with
        // the arguments of the declaring type and method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    AddMember(method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs), found);
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count and then that many four-byte targets: three
                    // targets take 4 + 4 * 3 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                default:
                    // The operand kinds left are four bytes wide: long branches, ints, floats, and
                    // string and signature tokens.
                    at += 4;
                    break;
            }
        }
    }

    private static void AddMember(MemberInfo? member, HashSet<Type> found)
    {
        switch (member)
        {
            case Type t:
                Add(t, found);
                break;
            case FieldInfo f:
                Add(f.DeclaringType, found);
                Add(f.FieldType, found);
                break;
            case MethodBase m:
                Add(m.DeclaringType, found);
                if (m is MethodInfo mi)
                {
                    Add(mi.ReturnType, found);
                    // In a call such as Get<Foo>(), Foo may appear nowhere but in the method's
                    // generic arguments.
                    if (mi.IsGenericMethod) foreach (var a in mi.GetGenericArguments()) Add(a, found);
                }
                foreach (var p in m.GetParameters()) Add(p.ParameterType, found);
                break;
        }
    }

    private static void Add(Type? type, HashSet<Type> found)
    {
        if (type is null || type.IsGenericParameter) return;
        while (type.HasElementType) type = type.GetElementType()!;
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            // Dictionary<string, Foo[]> adds string, Foo and Dictionary<,>; the recursion strips
            // the array from the argument.
            foreach (var a in type.GetGenericArguments()) Add(a, found);
            type = type.GetGenericTypeDefinition();
        }
        found.Add(type);
    }
}
