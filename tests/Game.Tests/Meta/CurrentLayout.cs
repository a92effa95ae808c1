/*
 * Emits, with Reflection.Emit, a small in-memory assembly of shop and collectible record types for
 * layouts that name them. Callers use Ensure, which forces the lazy assembly; the first call does
 * the work and later ones cost nothing. Make handles the two groups separately and defines a group
 * only when SerializationHelper cannot find its progress type by full name.
 */
using System.Reflection;
using System.Reflection.Emit;
using Orvane.Data;

namespace Runner.GameTests.Meta;

/// <summary>
/// Record types of the current layout that older files convert into, made at run time when the
/// program does not hold them yet (the shop and collectibles bring their own).
/// </summary>
internal static class CurrentLayout
{
    /// <summary>
    /// Lazy runs Make once even with several callers, so the same full names are not defined twice
    /// in separate assemblies.
    /// </summary>
    private static readonly Lazy<Assembly> Made = new(Make);

    public static void Ensure() => _ = Made.Value;

    private static Assembly Make()
    {
        // Run access keeps the assembly in memory; nothing is saved to disk.
        var asm = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("CurrentLayout"), AssemblyBuilderAccess.Run);
        var module = asm.DefineDynamicModule("CurrentLayout");
        var attrs = TypeAttributes.Public | TypeAttributes.Class | TypeAttributes.Serializable;

        // The progress type stands for the whole group: when it is found, ShopConfig is not made
        // either.
        if (SerializationHelper.GetType("Orvane.Meta.Shop.ShopProgress") is null)
        {
            var shopConfig = module.DefineType("Orvane.Meta.Shop.ShopConfig", attrs, typeof(Config));
            shopConfig.DefineDefaultConstructor(MethodAttributes.Public);
            // The configuration type has to be finished first, because the base class of
            // ShopProgress is Progress<> closed over it.
            var configType = shopConfig.CreateType();
            var shop = module.DefineType("Orvane.Meta.Shop.ShopProgress", attrs, typeof(Orvane.Data.Progress<>).MakeGenericType(configType));
            foreach (var f in new[] { "numberOfPurchaseDone", "moduleOpenCount", "rewardedVideoWatched", "totalSecondSpentInShop", "lastOpeningTotalSecondSpentInShop" })
            {
                shop.DefineField(f, typeof(int), FieldAttributes.Public);
            }

            shop.DefineDefaultConstructor(MethodAttributes.Public);
            shop.CreateType();
        }

        // The suffix `1 is the runtime's name for a type with one generic parameter.
        if (SerializationHelper.GetType("Orvane.Meta.Collectibles.CollectibleProgress`1") is null)
        {
            foreach (var name in new[] { "CollectibleConfig", "PackConfig", "WeightedRandomCollectibleConfig" })
            {
                var c = module.DefineType("Orvane.Meta.Collectibles." + name, attrs, typeof(Config));
                c.DefineDefaultConstructor(MethodAttributes.Public);
                c.CreateType();
            }

            var progress = module.DefineType("Orvane.Meta.Collectibles.CollectibleProgress`1", attrs);
            var arg = progress.DefineGenericParameters("C")[0];
            arg.SetBaseTypeConstraint(typeof(Config));
            // The parent is closed over this type's own parameter, so CollectibleProgress<X>
            // derives from Progress<X>.
            progress.SetParent(typeof(Orvane.Data.Progress<>).MakeGenericType(arg));
            progress.DefineField("amount", typeof(double), FieldAttributes.Public);
            progress.DefineField("nextId", typeof(int), FieldAttributes.Public);
            progress.DefineField("lastId", typeof(int), FieldAttributes.Public);
            // The constructor body does nothing but load this, call the parameterless constructor
            // of Progress<C> and return.
            var ctor = progress.DefineConstructor(MethodAttributes.Public, CallingConventions.Standard, Type.EmptyTypes);
            var il = ctor.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            // Progress<C> over an unfinished parameter cannot be searched by ordinary reflection,
            // so the constructor is taken from the open type and mapped onto it by TypeBuilder.
            il.Emit(OpCodes.Call, TypeBuilder.GetConstructor(typeof(Orvane.Data.Progress<>).MakeGenericType(arg), typeof(Orvane.Data.Progress<>).GetConstructor(Type.EmptyTypes)!));
            il.Emit(OpCodes.Ret);
            progress.CreateType();
        }

        return asm;
    }
}
