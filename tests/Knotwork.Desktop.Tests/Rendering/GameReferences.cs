// Finds every reference a type makes to a type of another assembly (the game's): in
// its signatures, fields, base types and, read from the IL, its method bodies, so a
// cast or a pattern match is caught too. Nested types (lambdas' closures among them)
// count as their outer type's.
using System.Reflection;
using System.Reflection.Emit;

namespace Knotwork.Desktop.Tests.Rendering;

/// <summary>
/// Walks a type by reflection and adds a line to the caller's set wherever a type of the given
/// assembly appears. Inspect reads declared signatures first, then scans each method body through
/// MemberTokens, which steps over the raw IL and yields operand tokens for Inspect to resolve in
/// the type's own module. Every type found goes through one local check that unwraps arrays and
/// generics. Inspect then recurses into nested types with the same set, so an empty set at the end
/// means no reference was seen.
/// </summary>
internal static class GameReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a reference is
    /// reported where it is written.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static void Inspect(Type type, Assembly game, SortedSet<string> found)
    {
        void Check(Type? t, string where)
        {
            if (t is null) return;
            // Arrays, by-ref types and pointers are unwrapped, and generic arguments followed,
            // because the outer type may belong to another assembly: List<RopeControl[]> is a core
            // library type, yet leads to RopeControl.
            if (t.HasElementType) Check(t.GetElementType(), where);
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
                foreach (var a in t.GetGenericArguments()) Check(a, where);
            if (t.Assembly == game) found.Add($"{where}: {t.FullName}");
        }

        Check(type.BaseType, $"{type.Name} base");
        foreach (var i in type.GetInterfaces()) Check(i, $"{type.Name} interface");
        foreach (var f in type.GetFields(All)) Check(f.FieldType, $"{type.Name}.{f.Name}");
        foreach (var p in type.GetProperties(All)) Check(p.PropertyType, $"{type.Name}.{p.Name}");
        foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            var where = $"{type.Name}.{method.Name}";
            if (method is MethodInfo mi) Check(mi.ReturnType, where);
            foreach (var p in method.GetParameters()) Check(p.ParameterType, where);
            var body = method.GetMethodBody();
            // Abstract and extern methods have no IL; their signatures are already checked.
            if (body is null) continue;
            foreach (var local in body.LocalVariables) Check(local.LocalType, where);
            foreach (var token in MemberTokens(body.GetILAsByteArray() ?? Array.Empty<byte>()))
            {
                try
                {
                    // Tokens inside generic code can stand for type parameters, which resolve only
                    // with the generic arguments of the type and method.
                    var member = type.Module.ResolveMember(token, type.IsGenericType ? type.GetGenericArguments() : null, method.IsGenericMethod ? method.GetGenericArguments() : null);
                    switch (member)
                    {
                        case Type t: Check(t, where); break;
                        case MethodBase m:
                            Check(m.DeclaringType, where);
                            if (m is MethodInfo r) Check(r.ReturnType, where);
                            foreach (var p in m.GetParameters()) Check(p.ParameterType, where);
                            break;
                        case FieldInfo f: Check(f.DeclaringType, where); Check(f.FieldType, where); break;
                    }
                }
                catch (ArgumentException)
                {
                    // A token that is not a member (a signature or a string) names no type.
                }
            }
        }
        foreach (var nested in type.GetNestedTypes(All)) Inspect(nested, game, found);
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The metadata tokens of the IL's type, method and field operands.</summary>
    private static IEnumerable<int> MemberTokens(byte[] il)
    {
        var i = 0;
        while (i < il.Length)
        {
            // Opcodes are one byte, or two when the first is 0xFE. The cast wraps 0xFE01 to a
            // negative short, matching the signed OpCode.Value used as key.
            short value = il[i++];
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineType:
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineTok:
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count, then that many four-byte targets: 3
                    // targets take 16 bytes. A wrong length here would make later operands read as
                    // opcodes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                // The remaining operands, such as long branches, int and float constants, strings
                // and signatures, take four bytes.
                default: i += 4; break;
            }
        }
    }
}
