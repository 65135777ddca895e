using System.Reflection;
using System.Xml.Linq;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Tools.Autoplay.Tests;

/// <summary>
/// The native build of the runner has machine code only for what it was told it needs: the lists,
/// dictionaries and sets the template copier makes by reflection must be named in its directives
/// file, or a copied template loses them when the native runner plays.
/// </summary>
public sealed class NativeBuildTests
{
    [Fact]
    public void EveryCollectionTheTemplateCopierMakesIsInTheDirectives()
    {
        var listed = XDocument.Load(Path.Combine(Path.GetDirectoryName(Repository.Content)!, "tools", "Autoplay", "Autoplay.rd.xml"))
            .Descendants("Type").Select(t => (string)t.Attribute("Name")!).ToHashSet();

        var needed = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<Type>();
        foreach (var assembly in new[] { typeof(Component).Assembly, typeof(GameController).Assembly, typeof(Program).Assembly })
        {
            foreach (var type in assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)))
            {
                Visit(type, needed, seen);
            }
        }

        Assert.NotEmpty(needed);
        var missing = needed.Except(listed).ToList();
        Assert.True(missing.Count == 0, "add to Autoplay.rd.xml: " + string.Join(", ", missing));
    }

    // What the copier copies of a value of this type: the fields of a component or a [Serializable]
    // class, the items of an array, a list, dictionary or set (made anew, so named), with their items.
    private static void Visit(Type type, SortedSet<string> needed, HashSet<Type> seen)
    {
        if (!seen.Add(type))
        {
            return;
        }

        if (type.IsArray)
        {
            Visit(type.GetElementType()!, needed, seen);
            return;
        }

        if (type.IsGenericType && !type.ContainsGenericParameters)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>))
            {
                needed.Add(Name(type));
            }

            foreach (var argument in type.GetGenericArguments())
            {
                Visit(argument, needed, seen);
            }
        }

        if (!typeof(Component).IsAssignableFrom(type) && !type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            return;
        }

        for (var c = type; c is not null && c != typeof(Component) && c != typeof(object); c = c.BaseType)
        {
            foreach (var field in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    Visit(field.FieldType, needed, seen);
                }
            }
        }
    }

    // The name the directives file gives a closed generic type: List`1[[Item,ItsAssembly]].
    private static string Name(Type type) => !type.IsGenericType
        ? type.FullName!
        : $"{type.GetGenericTypeDefinition().FullName}[{string.Join(",", type.GetGenericArguments().Select(a => $"[{Name(a)},{a.Assembly.GetName().Name}]"))}]";
}
