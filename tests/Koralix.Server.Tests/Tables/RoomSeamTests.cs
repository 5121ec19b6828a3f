/*
 * Guards the boundary between commands and rooms by reflection over the server assembly, without
 * starting a server. One test collects the constructor parameters of the command handlers; the
 * other gathers, through Signature, the types that the rooms' namespace mentions in its
 * declarations and looks for any from the commands' namespace.
 */
using System.Reflection;
using Koralix.Server.Commands;
using Koralix.Server.Rooms;

namespace Koralix.Server.Tests.Tables;

/// <summary>
/// The rooms are reached through one interface, so rooms on other processes can later stand
/// behind it: the command handlers take <see cref="IRoomService"/>, never the registry, and
/// nothing the rooms declare names a type of the commands.
/// </summary>
public sealed class RoomSeamTests
{
    /// <summary>
    /// Non-public members count too, while DeclaredOnly leaves inherited ones to the type that
    /// declares them.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Assembly Server = typeof(IRoomService).Assembly;

    [Fact]
    public void Command_handlers_take_the_room_service_and_not_the_registry()
    {
        var handlers = Server.GetTypes().Where(t => typeof(ICommandHandler).IsAssignableFrom(t) && !t.IsInterface).ToList();
        var parameters = handlers.SelectMany(h => h.GetConstructors(Declared)).SelectMany(c => c.GetParameters()).Select(p => p.ParameterType).ToList();

        // Also keeps the next assertion from passing on an empty list, should the search find no
        // handlers.
        Assert.Contains(typeof(IRoomService), parameters);
        Assert.DoesNotContain(typeof(RoomRegistry), parameters);
    }

    [Fact]
    public void Nothing_the_rooms_declare_names_a_type_of_the_commands()
    {
        var rooms = Server.GetTypes().Where(t => t.Namespace == typeof(IRoomService).Namespace);
        var named = rooms.SelectMany(Signature).Where(t => t.Namespace == typeof(ICommandHandler).Namespace).Distinct().ToList();

        Assert.Empty(named);
    }

    private static IEnumerable<Type> Signature(Type type)
    {
        var types = new List<Type>(type.GetInterfaces());
        // Interfaces and object have no base type, so null is expected here.
        if (type.BaseType is { } baseType)
        {
            types.Add(baseType);
        }

        types.AddRange(type.GetFields(Declared).Select(f => f.FieldType));
        types.AddRange(type.GetProperties(Declared).Select(p => p.PropertyType));
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            types.AddRange(method.GetParameters().Select(p => p.ParameterType));
            // Constructors share the parameter check but have no return type.
            if (method is MethodInfo info)
            {
                types.Add(info.ReturnType);
            }
        }

        // A by-ref or array type is replaced by its element type, so a parameter of type
        // ICommandHandler[] counts as ICommandHandler.
        return types.Select(t => t.IsByRef || t.IsArray ? t.GetElementType()! : t);
    }
}
