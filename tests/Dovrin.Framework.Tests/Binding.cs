/*
 * Lets tests add a binding to a handler list in code, finding the target's method by name and
 * choosing how its argument is supplied.
 */
using System.Reflection;
using Engine;

namespace Dovrin.Framework.Tests;

/// <summary>Authors bindings on a handler list the way the content loader does.</summary>
public static class Binding
{
    public static T Bind<T>(this T list, object target, string method, object? constant = null) where T : HandlerListBase
    {
        // A constant calls for a method with one parameter; without one, any parameter count
        // matches. First throws if nothing fits.
        var m = target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .First(x => x.Name == method && x.GetParameters().Length == (constant is null ? x.GetParameters().Length : 1));
        var argument = constant is not null ? BindingArgument.Constant
            : m.GetParameters().Length == 1 ? BindingArgument.Payload : BindingArgument.None;
        // Earlier bindings are kept and the new one goes last.
        list.SetBindings([.. list.Bindings, new HandlerBinding(target, m, argument, constant)]);
        return list;
    }
}
