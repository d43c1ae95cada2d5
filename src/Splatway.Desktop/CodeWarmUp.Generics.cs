/*
 * Reads the IL of the given types to find closed generic types and methods, then has the runtime
 * compile them. CompileGenericUses first gathers: Note takes field, local and declaring types, and
 * CollectUses walks each method body with the opcode tables that the static constructor builds.
 * Only when both sets are complete does PrepareInstance hand their entries to the runtime.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Splatway.Desktop;

/// <summary>
/// The generic code the game uses with its own type arguments (a dictionary keyed by a struct, the sort
/// of the renderer's queue, a component lookup, a handler list): it exists only once instantiated, so
/// the pass over the game's own methods cannot reach it, and each instantiation would otherwise be
/// compiled at its first call, on the frame that makes it.
/// </summary>
internal static partial class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Indexed by the opcode byte, or in the second table by the byte after the 0xFE prefix; null
    /// marks a value with no instruction.
    /// </summary>
    private static readonly ImmutableArray<OpCode?> OneByteOpCodes;
    private static readonly ImmutableArray<OpCode?> TwoByteOpCodes;

    /// <summary>Finds the instantiations these types name (in calls, fields and locals) and compiles them; returns how many methods were handed to the compiler.</summary>
    internal static int CompileGenericUses(IEnumerable<Type> users)
    {
        var types = new HashSet<Type>();
        var methods = new HashSet<MethodBase>();
        foreach (Type type in users)
        {
            foreach (FieldInfo field in type.GetFields(Declared))
            {
                Note(field.FieldType, types);
            }
            foreach (MethodBase method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
            {
                CollectUses(method, types, methods);
            }
        }
        int prepared = 0;
        foreach (Type type in types)
        {
            RuntimeTypeHandle[] instantiation = [.. type.GetGenericArguments().Select(static a => a.TypeHandle)];
            foreach (MethodBase method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
            {
                // A generic method of the type still lacks its own arguments here; it is prepared
                // below if a call names them.
                if (!method.IsGenericMethodDefinition && PrepareInstance(method, instantiation))
                {
                    prepared++;
                }
            }
        }
        foreach (MethodBase method in methods)
        {
            // PrepareMethod wants the class's arguments followed by the method's: ConvertAll to
            // Bar on a List of Foo gives Foo, Bar. A method whose declaring type was noted too may
            // have gone through the loop above, so the result can count it twice.
            Type[] classArgs = method.DeclaringType is { IsConstructedGenericType: true } d ? d.GetGenericArguments() : [];
            Type[] methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : [];
            if (PrepareInstance(method, [.. classArgs.Concat(methodArgs).Select(static a => a.TypeHandle)]))
            {
                prepared++;
            }
        }
        return prepared;
    }

    // A closed generic type the game names: its own code, and that of the generic types it is made of.
    private static void Note(Type type, HashSet<Type> types)
    {
        while (type.HasElementType)
        {
            type = type.GetElementType()!;
        }
        // Add is tested last, so only types that qualify are stored; its false for a type already
        // known ends the recursion.
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters || type.IsInterface || !types.Add(type))
        {
            return;
        }
        foreach (Type argument in type.GetGenericArguments())
        {
            Note(argument, types);
        }
    }

    /// <summary>
    /// Steps from instruction to instruction, since a token can be told from other bytes only by
    /// knowing where each instruction starts.
    /// </summary>
    private static void CollectUses(MethodBase method, HashSet<Type> types, HashSet<MethodBase> methods)
    {
        MethodBody? body;
        byte[]? il;
        try
        {
            body = method.GetMethodBody();
            il = body?.GetILAsByteArray();
        }
        catch (Exception ex) when (ex is InvalidOperationException or BadImageFormatException or TypeLoadException)
        {
            return;
        }
        if (body is null || il is null)
        {
            return;
        }
        foreach (LocalVariableInfo local in body.LocalVariables)
        {
            Note(local.LocalType, types);
        }
        // Tokens inside generic code may refer to its type parameters, so resolving needs these
        // arguments as context. For an open definition they are the parameters themselves, and
        // what is built from them is filtered out as not closed.
        Type[]? classArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        Module module = method.Module;
        int i = 0;
        while (i < il.Length)
        {
            // Two-byte instructions begin with 0xFE: ceq is FE 01, so it is entry 1 of the second
            // table.
            OpCode? found = il[i] == 0xFE && i + 1 < il.Length ? TwoByteOpCodes[il[i + 1]] : OneByteOpCodes[il[i]];
            if (found is not OpCode op)
            {
                // Not an instruction this reader knows: stop reading this body rather than misread it.
                return;
            }
            i += op.Size;
            // The token is read before i passes the operand: a call at offset 5 has its token at 6
            // to 9 and the next instruction at 10. Zero stands for no token.
            int token = op.OperandType is OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineField or OperandType.InlineTok
                && i + 4 <= il.Length ? BitConverter.ToInt32(il, i) : 0;
            i += OperandSize(op.OperandType, il, i);
            if (token == 0)
            {
                continue;
            }
            try
            {
                switch (op.OperandType)
                {
                    case OperandType.InlineMethod:
                        // Calls to plain methods of plain types have no instantiation to prepare,
                        // and open ones cannot be compiled yet.
                        if (module.ResolveMethod(token, classArgs, methodArgs) is MethodBase called && !called.ContainsGenericParameters
                            && (called.IsGenericMethod || called.DeclaringType is { IsConstructedGenericType: true }))
                        {
                            methods.Add(called);
                            Note(called.DeclaringType!, types);
                        }
                        break;
                    case OperandType.InlineField:
                        if (module.ResolveField(token, classArgs, methodArgs) is FieldInfo field && field.DeclaringType is not null)
                        {
                            Note(field.DeclaringType, types);
                        }
                        break;
                    default:
                        // InlineTok can name a type, field or method; the high byte is the
                        // metadata table, and these three are TypeRef, TypeDef and TypeSpec.
                        if (op.OperandType == OperandType.InlineType || (token >> 24) is 0x01 or 0x02 or 0x1B)
                        {
                            Note(module.ResolveType(token, classArgs, methodArgs), types);
                        }
                        break;
                }
            }
            catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException or InvalidOperationException)
            {
                // A reference that does not resolve here is left to be compiled when it is reached.
            }
        }
    }

    /// <summary>
    /// Gives the bytes to skip after the opcode. A switch holds a count and then that many 4-byte
    /// targets, so 3 targets take 4 + 12 = 16; a cut-off count returns the whole length, which ends
    /// the caller's loop.
    /// </summary>
    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };

    private static bool PrepareInstance(MethodBase method, RuntimeTypeHandle[] instantiation)
    {
        if (method.IsAbstract || method.ContainsGenericParameters)
        {
            return false;
        }
        try
        {
            // Methods the runtime supplies itself, such as a delegate's Invoke, have no IL to
            // compile.
            if (method.GetMethodBody() is null)
            {
                return false;
            }
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or MemberAccessException or TypeLoadException or InvalidOperationException or NotSupportedException)
        {
            // Compiled at its first call instead, as it would be anyway.
            return false;
        }
    }

    static CodeWarmUp()
    {
        var oneByte = new OpCode?[256];
        var twoByte = new OpCode?[256];
        foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is OpCode op)
            {
                // Value is a signed short, so ceq's FE01 is negative; without the cast the shift
                // below would give -2 and not 0xFE.
                ushort value = (ushort)op.Value;
                if (op.Size == 1)
                {
                    oneByte[value] = op;
                }
                else if (value >> 8 == 0xFE)
                {
                    twoByte[value & 0xFF] = op;
                }
            }
        }
        // Wraps the array without copying it, so nothing may write to oneByte or twoByte from here
        // on.
        OneByteOpCodes = ImmutableCollectionsMarshal.AsImmutableArray(oneByte);
        TwoByteOpCodes = ImmutableCollectionsMarshal.AsImmutableArray(twoByte);
    }
}
