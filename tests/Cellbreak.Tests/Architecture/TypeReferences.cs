// What the compiled platform refers to, type by type: signatures, base types, locals and every type,
// field and method token in method bodies. Read from the assembly rather than the source, so a fully
// qualified name, a `global::` or a type in the same namespace cannot hide an arrow.
using System.Reflection;
using System.Reflection.Emit;

namespace Cellbreak.Tests.Architecture;

/// <summary>
/// Of walks the declared members and ScanBody the instructions. Both hand their types to the same
/// local Add, which reduces them to top-level definitions, so a caller can look each result up by
/// its plain name.
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out: they belong to the base type, which Of records as
    /// a reference of its own.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Maps an instruction's numeric value to its description, from which ScanBody learns the
    /// operand's size. Two-byte codes have negative keys, since their value begins with 0xFE in a
    /// signed short.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The outermost declaring type: compiler-made closures and iterators count as their owner.</summary>
    public static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer)
            type = outer;
        // Constructed forms collapse into their definition, so that Pool<A> and Pool<B> would
        // count as one type.
        return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
    }

    /// <summary>Every type of <paramref name="assembly"/> that <paramref name="type"/> (nested types included) refers to.</summary>
    public static HashSet<Type> Of(Type type, Assembly assembly)
    {
        var found = new HashSet<Type>();
        // Unwraps a type before filtering it. For a List<Foo[]> the list is dropped as foreign,
        // but its argument is followed through the array to Foo.
        void Add(Type? t)
        {
            if (t is null)
                return;
            if (t.HasElementType)
            {
                Add(t.GetElementType());
                return;
            }
            if (t.IsGenericParameter)
                return;
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (var argument in t.GetGenericArguments())
                    Add(argument);
            }
            // This check must come after the arguments have been followed, or platform types
            // inside framework generics would be missed.
            if (t.Assembly == assembly)
                found.Add(Outermost(t));
        }

        // An interface has no base type; Add accepts the null.
        Add(type.BaseType);
        foreach (var face in type.GetInterfaces())
            Add(face);
        foreach (var field in type.GetFields(Declared))
            Add(field.FieldType);
        foreach (var property in type.GetProperties(Declared))
            Add(property.PropertyType);
        foreach (var e in type.GetEvents(Declared))
            Add(e.EventHandlerType);
        // GetMethods does not return constructors, so they are joined on. Property and event
        // accessors are among the methods, and so their bodies are scanned too.
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info)
                Add(info.ReturnType);
            foreach (var parameter in method.GetParameters())
                Add(parameter.ParameterType);
            ScanBody(method, Add);
        }
        // Closures and iterators compile into nested types, so code inside lambdas is reached only
        // through this recursion.
        foreach (var nested in type.GetNestedTypes(Declared))
            found.UnionWith(Of(nested, assembly));
        return found;
    }

    /// <summary>
    /// Steps through the instructions one by one. Each case must advance by exactly its operand's
    /// size, otherwise operand bytes would be read as instructions from there on.
    /// </summary>
    private static void ScanBody(MethodBase method, Action<Type?> add)
    {
        // Abstract and interface methods without an implementation have no body.
        var body = method.GetMethodBody();
        if (body is null)
            return;
        foreach (var local in body.LocalVariables)
            add(local.LocalType);
        byte[] il = body.GetILAsByteArray() ?? [];
        var module = method.Module;
        // Tokens in generic code may refer to the type parameters of the enclosing type or method,
        // and resolving them needs these arguments as context.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            // 0xFE announces a two-byte instruction. The bytes FE 01 give 0xFE01, which is -511 as
            // a short and matches the table's key.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            // A value missing from the table throws, which stops the scan instead of letting it
            // run on out of step.
            var code = OpCodesByValue[value];
            switch (code.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count followed by that many four-byte offsets: three
                    // targets take 4 + 12 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    int token = BitConverter.ToInt32(il, at);
                    at += 4;
                    var member = module.ResolveMember(token, typeArgs, methodArgs);
                    switch (member)
                    {
                        case Type t:
                            add(t);
                            break;
                        case MethodBase m:
                            // Records the type that owns the called method and its generic
                            // arguments. The parameter and return types of the called method are
                            // not added here.
                            add(m.DeclaringType);
                            if (m.IsGenericMethod)
                            {
                                foreach (var argument in m.GetGenericArguments())
                                    add(argument);
                            }
                            break;
                        case FieldInfo f:
                            add(f.DeclaringType);
                            break;
                    }
                    break;
                // The remaining operand kinds, such as long branch targets, 32-bit integers,
                // strings and single floats, all take four bytes.
                default:
                    at += 4;
                    break;
            }
        }
    }
}
