using System.Collections.Frozen;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Pellivar.Platform.Core;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Ui;

namespace Pellivar.Tests.Core;

/// <summary>
/// What a run writes lives on its world: a static field in the game or the engine is either a constant
/// that nothing writes after start-up, or it is named here with the reason it is safe.
/// </summary>
public sealed class StaticFieldTests
{
    // Each entry: "Type.Field" and why it may stay static.
    private static readonly Dictionary<string, string> _Allowed = new()
    {
        ["Pellivar.Platform.Core.Engine._Current"] = "the thread's current world, set by the host around each frame: the one slot every world look-up goes through",
        ["Pellivar.Platform.Core.Engine._SlotCount"] = "numbers world slots as they are made (Interlocked); a number names a slot in every world, no world's value",
        ["Pellivar.Platform.Core.Engine._SlotCache"] = "which callbacks a component type overrides: a fact of the type, filled under a lock",
        ["Pellivar.Platform.Core.Engine._VisibilityCache"] = "whether a component type listens to visibility: a fact of the type, filled under a lock",
        ["Pellivar.Platform.Core.Wait._Scaled"] = "per thread; the scheduler reads the wait the moment it is yielded, so no two routines hold it at once",
        ["Pellivar.Platform.Core.Wait._Frame"] = "the next-frame marker: it holds nothing",
        ["Pellivar.Platform.Core.Wait._Real"] = "per thread, as Wait._Scaled",
        ["Pellivar.Platform.Ui.TextLayout._Scratch"] = "per thread; emptied at the start of each layout and never kept past it",
        ["Pellivar.Platform.Storage.DirectorySync._IsUnavailable"] = "whether the operating system can flush a folder: one fact about the process's machine",
        ["Pellivar.Platform.Storage.FileKinds._IsUnavailable"] = "whether the operating system answers statx: one fact about the process's machine",
        ["Pellivar.Platform.Physics.Layers._Names"] = "the project's layer names; every start-up names the same ones and only the first writes",
        ["Pellivar.Core.DataTables._Options"] = "the JSON reader's settings: read-only once first used",
    };

    // Content made from code once and never changed after (a run's copies take their own materials and state).
    private static readonly HashSet<Type> _ContentTypes =
    [
        typeof(ObjectTemplate), typeof(MotionClip), typeof(Mesh), typeof(Sprite), typeof(Material), typeof(Pellivar.Content.ChapterPalette), typeof(Pellivar.Ui.TeamPalette),
        typeof(Pellivar.Content.RoomKind), typeof(Pellivar.Content.EnemyKind), typeof(Pellivar.Content.PerkKind),
    ];

    private static readonly Assembly[] _Assemblies = { typeof(Engine).Assembly, typeof(GameBoot).Assembly };

    [Fact]
    public void NoWritableStaticStateInTheGameOrTheEngine()
    {
        var found = new StringBuilder();
        foreach (Assembly assembly in _Assemblies)
        {
            foreach (Type type in assembly.GetTypes())
            {
                foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (IsSafe(field) || _Allowed.ContainsKey(Name(field)))
                    {
                        continue;
                    }

                    found.AppendLine(Name(field) + " : " + field.FieldType.Name);
                }
            }
        }

        Assert.True(found.Length == 0, "static state a world would share:\n" + found);
    }

    private static string Name(FieldInfo field) => (field.DeclaringType!.FullName ?? field.DeclaringType.Name) + "." + field.Name;

    private static bool IsSafe(FieldInfo field)
    {
        if (field.IsLiteral)
        {
            return true;
        }

        // The compiler's own caches of static lambdas and its state machines write once and never differ.
        if (field.IsDefined(typeof(CompilerGeneratedAttribute)) || field.DeclaringType!.IsDefined(typeof(CompilerGeneratedAttribute)) || field.Name.Contains('<', StringComparison.Ordinal))
        {
            return true;
        }

        return field.IsInitOnly && IsImmutable(field.FieldType);
    }

    private static bool IsImmutable(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || typeof(Delegate).IsAssignableFrom(type) || type == typeof(Type))
        {
            return true;
        }

        if (type.IsGenericType)
        {
            Type open = type.GetGenericTypeDefinition();
            // A world slot is a key into each engine's own values; content built once is built under a lock and never written after.
            if (open == typeof(WorldSlot<>) || open == typeof(WorldLocal<>) || open == typeof(BuiltOnce<>) || open == typeof(FrozenDictionary<,>) || open == typeof(FrozenSet<>))
            {
                return true;
            }

            if (open == typeof(Nullable<>))
            {
                return IsImmutable(type.GetGenericArguments()[0]);
            }
        }

        if (type.IsGenericType && type.FullName!.StartsWith("System.ValueTuple", StringComparison.Ordinal))
        {
            return type.GetGenericArguments().All(IsImmutable);
        }

        // A value type of read-only fields (a colour, a vector, a record struct of constants) cannot change in place.
        if (type.IsValueType)
        {
            foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!f.IsInitOnly && !type.Namespace!.StartsWith("System", StringComparison.Ordinal))
                {
                    return false;
                }
            }

            return true;
        }

        // A read-only array of constants is a table: nothing writes into one.
        if (type.IsArray)
        {
            return IsImmutable(type.GetElementType()!);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(System.Collections.Concurrent.ConcurrentDictionary<,>))
        {
            // A content cache: thread-safe, and an entry once added is never replaced by another.
            return _ContentTypes.Contains(type.GetGenericArguments()[1]);
        }

        return _ContentTypes.Contains(type) || type.Name == "StoreFiles";
    }
}
