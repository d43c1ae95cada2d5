using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Splatway.Platform;

namespace Splatway.Tests;

/// <summary>
/// Every static field of the engine, the game and the desktop is a constant, read-only of a type that
/// cannot change, or declared by a type that the one list of resets puts back (or keeps, saying why),
/// so a new static that holds state cannot be missed.
/// </summary>
public sealed class StaticStateTests
{
    private static readonly Assembly[] Assemblies =
    [
        typeof(HeadlessHost).Assembly,
        typeof(Splatway.Game.GameApp).Assembly,
        typeof(Splatway.Desktop.AppSession).Assembly,
    ];

    // Types that cannot change once made, though their fields do not show it: a bare lock object, options
    // and encodings, reflection's descriptions, and a wait held as a wait (only a routine holding its own
    // WaitSeconds may give it a new duration).
    private static readonly Type[] Exactly = [typeof(object), typeof(JsonWriterOptions), typeof(Splatway.Platform.Sequences.Wait)];
    private static readonly Type[] WithDerived = [typeof(Encoding), typeof(MemberInfo), typeof(Assembly)];

    [Fact]
    public void EveryStaticThatHoldsStateIsResetByTheList()
    {
        foreach (Assembly assembly in Assemblies)
        {
            // Each assembly lists its resets when it is loaded; loading is what the hosts do too.
            RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
        }
        var owners = new HashSet<Type>(StaticState.Owners) { typeof(StaticState) };
        Type[] all = [.. Assemblies.SelectMany(a => a.GetTypes())];

        var offenders = all
            .Where(type => !IsCompilerMade(type) && !owners.Contains(type))
            .SelectMany(type => type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(field => !field.IsLiteral && !(field.IsInitOnly && IsImmutable(field.FieldType, all, [])))
            .Select(field => $"{field.DeclaringType!.FullName}.{field.Name} ({field.FieldType.Name}{(field.IsInitOnly ? ", read-only" : "")})")
            .ToList();

        Assert.True(offenders.Count == 0, $"statics that hold state and are not in the list of resets (StaticState):\n{string.Join("\n", offenders)}");
    }

    [Fact]
    public void TheEnginesResetsRunFirstThenTheGamesThenTheDesktops()
    {
        RuntimeHelpers.RunModuleConstructor(typeof(Splatway.Desktop.AppSession).Module.ModuleHandle);
        var order = StaticState.Owners.ToList();

        int engine = order.IndexOf(typeof(Splatway.Platform.Scene.SceneManager));
        int game = order.IndexOf(typeof(Splatway.Game.Storage.GameSettingsManager));
        int desktop = order.IndexOf(typeof(Splatway.Desktop.Rendering.PlainColorShader));
        Assert.True(engine == 0 && engine < game && game < desktop, $"scene manager at {engine}, game settings at {game}, plain colour shader at {desktop}");
    }

    [Theory]
    [InlineData(typeof(int), true)]
    [InlineData(typeof(string), true)]
    [InlineData(typeof(Action), true)]
    [InlineData(typeof(System.Numerics.Vector3), true)]
    [InlineData(typeof(ImmutableArray<string>), true)]
    [InlineData(typeof(FrozenDictionary<string, int>), true)]
    [InlineData(typeof(Splatway.Platform.Sequences.Wait), true)]
    [InlineData(typeof(Splatway.Platform.Sequences.WaitSeconds), false)]
    [InlineData(typeof(int[]), false)]
    [InlineData(typeof(List<int>), false)]
    [InlineData(typeof(IReadOnlyList<string>), false)]
    [InlineData(typeof(ImmutableArray<int[]>), false)]
    [InlineData(typeof(Splatway.Platform.UI.UISprite), false)]
    [InlineData(typeof(ValueTuple<int, List<int>>), false)]
    public void ATypeCountsAsImmutableOnlyWhenNothingInItCanChange(Type type, bool immutable)
        => Assert.Equal(immutable, IsImmutable(type, [.. Assemblies.SelectMany(a => a.GetTypes())], []));

    private static bool IsCompilerMade(Type type)
    {
        for (Type? t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsImmutable(Type type, Type[] all, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(Type)
            || typeof(Delegate).IsAssignableFrom(type) || Exactly.Contains(type) || WithDerived.Any(k => k.IsAssignableFrom(type)))
        {
            return true;
        }
        if (type.IsArray || type.IsPointer || type.IsByRef || type.IsInterface)
        {
            return false;
        }
        if (type.IsGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            if (definition == typeof(ImmutableArray<>) || definition == typeof(FrozenDictionary<,>) || definition == typeof(FrozenSet<>))
            {
                return type.GetGenericArguments().All(a => IsImmutable(a, all, seen));
            }
        }
        if (!seen.Add(type))
        {
            return true;
        }
        if (type.IsValueType)
        {
            return InstanceFields(type).All(f => IsImmutable(f.FieldType, all, seen));
        }
        // A class of ours: it and every class derived from it hold only read-only fields of such types.
        if (!Assemblies.Contains(type.Assembly))
        {
            return false;
        }
        return all.Where(t => t == type || t.IsSubclassOf(type))
            .All(t => InstanceFields(t).All(f => f.IsInitOnly && IsImmutable(f.FieldType, all, seen)));
    }

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                yield return f;
            }
        }
    }
}
