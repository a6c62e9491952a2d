using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace Kestrun.Engine.Serialization;

/// <summary>
/// Shapes each record's member list: drops what is not a stored member and puts the rest in
/// declaration order. System.Text.Json on its own lists properties before fields.
/// </summary>
internal static class RecordMembers
{
    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static void Apply(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (IsLeftOut(info.Properties[i]))
            {
                info.Properties.RemoveAt(i);
            }
        }

        var ordered = info.Properties
            .Select(p => (Member: p, Key: DeclarationKey(p)))
            .OrderBy(m => m.Member.Order)
            .ThenBy(m => m.Key.Depth)
            .ThenBy(m => m.Key.Position)
            .ToArray();
        for (var i = 0; i < ordered.Length; i++)
        {
            ordered[i].Member.Order = i;
        }

        FillMissingStrings(info);
    }

    /// <summary>
    /// A string the text left out, and the record did not preset, reads as "": constructor parameters
    /// and fields without an initializer would otherwise stay null.
    /// </summary>
    private static void FillMissingStrings(JsonTypeInfo info)
    {
        var strings = info.Properties.Where(p => p.PropertyType == typeof(string) && p.Get is not null && p.Set is not null).ToArray();
        if (strings.Length == 0)
        {
            return;
        }

        var earlier = info.OnDeserialized;
        info.OnDeserialized = record =>
        {
            foreach (var member in strings)
            {
                if (member.Get!(record) is null)
                {
                    member.Set!(record, "");
                }
            }

            earlier?.Invoke(record);
        };
    }

    // A get-only property is computed, not stored, unless a constructor takes it.
    private static bool IsLeftOut(JsonPropertyInfo member) =>
        member.AttributeProvider is PropertyInfo && member.Set is null && member.AssociatedParameter is null;

    /// <summary>How deep the declaring class sits below object, and where in it the member was written.</summary>
    private static (int Depth, long Position) DeclarationKey(JsonPropertyInfo member)
    {
        var declared = member.AttributeProvider as MemberInfo;
        var owner = declared?.DeclaringType;
        if (declared is null || owner is null)
        {
            return (int.MaxValue, long.MaxValue);
        }

        var depth = 0;
        for (var t = owner.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        return (depth, Position(declared, owner));
    }

    private static long Position(MemberInfo declared, Type owner)
    {
        // Fields, including the hidden fields behind auto-properties, are numbered in source order;
        // a property with hand-written accessors has no such field and goes after them.
        if (declared is FieldInfo field)
        {
            return field.MetadataToken;
        }

        var backing = owner.GetField($"<{declared.Name}>k__BackingField", DeclaredInstance);
        return backing is not null ? backing.MetadataToken : (1L << 32) + declared.MetadataToken;
    }
}
