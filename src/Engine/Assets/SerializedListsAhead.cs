namespace CubeLane.Engine.Assets;

/// <summary>
/// Makes, ahead and off the frame, the list makers that reading or copying a type's members needs: the first view
/// holding a new list type would otherwise have its maker compiled inside the frame it opens in.
/// </summary>
public static class SerializedListsAhead
{
    private const int MaxDepth = 6;

    /// <summary>The lists of <paramref name="type"/>'s serialised members and of the plain data they hold; returns how many list types were met.</summary>
    public static int Prepare(Type type) => Prepare(type, new HashSet<Type>(), 0);

    private static int Prepare(Type type, HashSet<Type> seen, int depth)
    {
        if (depth > MaxDepth || !seen.Add(type))
        {
            return 0;
        }

        var made = 0;
        // Not kept: the tables (and the reflection data they hold) of the many types no template reads would stay.
        foreach (var member in SerializedMembers.Uncached(type))
        {
            var value = member.ValueType;
            var element = SerializedMembers.ElementType(value);
            if (element != null && !value.IsArray)
            {
                ListFactory.New(value, element, 0);
                made++;
            }

            var held = element ?? value;
            if (SerializedMembers.IsPlainDataType(held))
            {
                made += Prepare(held, seen, depth + 1);
            }
        }

        return made;
    }
}
