using System.Reflection;
using QuarnLibrary;

namespace Delivery.Tests.MasterData;

/// <summary>The order of the loaders' virtual operations, as a derived class or a reflecting caller meets them.</summary>
public sealed class LoaderShapeTests
{
    private static readonly string[] s_RequestLoaderSlots =
    [
        "Namespace", "StoreKey", "StoreHashKey", "SetLoaded", "SetOK", "SetDownloadError", "SetNotFoundError",
        "OK", "NotFoundError", "DownloadError", "Error", "Load",
    ];

    public static IEnumerable<object[]> Loaders() => new[]
    {
        new object[] { typeof(MasterDataLoader), s_RequestLoaderSlots },
        new object[] { typeof(MasterDataTableLoader), s_RequestLoaderSlots },
        new object[] { typeof(MasterDataMultiLoader), new[] { "OK", "NotFoundError", "DownloadError", "Error", "Load" } },
    };

    [Theory]
    [MemberData(nameof(Loaders))]
    public void A_loaders_virtual_operations_come_in_their_slot_order(Type loader, string[] slots)
    {
        Assert.Equal(slots, SlotOrder(loader));
    }

    /// <summary>
    /// The virtual methods that open a new slot, from the type below the object root down to the given type, each type's
    /// in declaration order; a property counts once, by its read, and an interface method by its own name.
    /// </summary>
    private static string[] SlotOrder(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return chain
            .SelectMany(t => t.GetMethods(declared)
                .Where(m => m.IsVirtual && m.GetBaseDefinition() == m && !m.Name.Contains(".set_", StringComparison.Ordinal) && !m.Name.StartsWith("set_", StringComparison.Ordinal))
                .OrderBy(m => m.MetadataToken))
            .Select(m => m.Name[(m.Name.LastIndexOf('.') + 1)..])
            .Select(n => n.StartsWith("get_", StringComparison.Ordinal) ? n[4..] : n)
            .ToArray();
    }
}
