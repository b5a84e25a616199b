/*
 * Works out by reflection which namespaces a built assembly's types depend on. NamespaceUses goes
 * through the types and groups by namespace what TypesUsedBy finds for each. TypesUsedBy collects
 * the types in the signatures and adds those TypesInBody reads from the IL of each method and
 * constructor. The architecture tests then map the namespaces to folders and look for loops and
 * forbidden uses.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Dropzone.Game.Tests.Architecture;

/// <summary>
/// The namespaces the types of a built assembly use: in their signatures (base types, interfaces,
/// fields, properties, parameters and results) and in their method bodies (every type, method
/// and field an instruction names). This sees what the source does not name, such as a type
/// reached through another's member and kept in a <c>var</c>.
/// </summary>
public static class AssemblyDependencies
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a derived class is
    /// not charged with its base class's fields and methods.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value. Two-byte opcodes start with 0xFE and so have
    /// negative keys: 0xFE01 is -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>For each namespace of the assembly's types: the other namespaces they use, and by which types.</summary>
    public static Dictionary<string, Dictionary<string, SortedSet<string>>> NamespaceUses(Assembly assembly)
    {
        var uses = new Dictionary<string, Dictionary<string, SortedSet<string>>>();
        // GetTypes includes nested and private types, and a nested type reports the namespace of
        // the type around it, so their uses count there.
        foreach (var type in assembly.GetTypes())
        {
            var from = type.Namespace ?? "";
            foreach (var used in TypesUsedBy(type))
            {
                var to = used.Namespace ?? "";
                // Uses within one namespace are dropped, so a namespace that uses no other has no
                // entry in the result.
                if (to == from) continue;
                if (!uses.TryGetValue(from, out var byNs)) uses[from] = byNs = new();
                if (!byNs.TryGetValue(to, out var by)) byNs[to] = by = new SortedSet<string>(StringComparer.Ordinal);
                by.Add(type.FullName ?? type.Name);
            }
        }
        return uses;
    }

    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        var found = new HashSet<Type>();
        // Reduces a type to the plain definitions it is built from. Dictionary<string, Mesh[]>
        // adds Dictionary<,>, string and Mesh.
        void Add(Type? t)
        {
            // BaseType is null for interfaces and for object, and a type parameter such as T
            // stands for no particular type.
            if (t == null || t.IsGenericParameter) return;
            // Arrays, pointers and by-ref parameters are unwrapped one layer per call until the
            // element type is reached.
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                Add(t.GetGenericTypeDefinition());
                foreach (var a in t.GetGenericArguments()) Add(a);
                return;
            }
            found.Add(t);
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(Declared)) Add(f.FieldType);
        foreach (var p in type.GetProperties(Declared)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(Declared)) Add(e.EventHandlerType);
        // GetMethods does not return constructors, so they are joined on; with the Static flag
        // this includes static constructors, where static field initializers run.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            foreach (var t in TypesInBody(m)) Add(t);
        }
        return found;
    }

    /// <summary>The declaring types of what the method's instructions name.</summary>
    private static IEnumerable<Type> TypesInBody(MethodBase method)
    {
        // Abstract and extern methods have no IL body and yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var module = method.Module;
        // Tokens inside generic code can refer to type parameters, which ResolveMember can only
        // resolve when given the arguments of the type and the method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // There is no step in the loop header: the body moves i past the opcode and then past its
        // operand. One wrong operand size would make operand bytes be read as opcodes from there
        // on.
        for (int i = 0; i < il.Length;)
        {
            short value = il[i] == 0xFE && i + 1 < il.Length ? (short)(0xFE00 | il[i + 1]) : il[i];
            if (!OpCodesByValue.TryGetValue(value, out var op)) yield break; // not an instruction: stop reading this body
            i += op.Size;
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                {
                    int token = BitConverter.ToInt32(il, i);
                    MemberInfo? member = null;
                    // A token that cannot be resolved leaves member null: nothing is yielded, but
                    // its four bytes are still skipped.
                    try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    // Type is tested first because a nested type also has a DeclaringType and
                    // would otherwise be reported as its outer type.
                    if (member is Type t) yield return t;
                    else if (member?.DeclaringType is { } declaring)
                    {
                        yield return declaring;
                        // The field's type or the call's result is reported too; this is how a
                        // type held only in a var is seen.
                        if (member is FieldInfo f) yield return f.FieldType;
                        if (member is MethodInfo m) yield return m.ReturnType;
                    }
                    i += 4;
                    break;
                }
                case OperandType.InlineSwitch:
                    // A switch stores its number of targets and then four bytes for each, so 3
                    // targets take 4 + 12 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // The remaining operand kinds, among them long branches, int and float constants
                // and string tokens, are four bytes long.
                default: i += 4; break;
            }
        }
    }
}
