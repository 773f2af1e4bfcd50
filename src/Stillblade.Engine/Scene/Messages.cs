using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Stillblade.Engine;

/// <summary>
/// Messages by name: synchronous, to every component of one object that has a public operation of that name
/// taking nothing or one argument. An operation that returns a routine is started as one. Delegates are cached per type.
/// </summary>
public sealed class MessageBus
{
    private readonly Scene scene;

    internal MessageBus(Scene scene) => this.scene = scene;

    internal sealed record Receiver(Func<Component, object?, object?> call, bool takesArgument, bool isRoutine);

    /// <summary>True if a component of this type has a public operation that would receive the message.</summary>
    public static bool Receives(Type componentType, string message) => Find(componentType, message) != null;

    public void Send(GameObject? target, string message, object? argument, bool requireReceiver)
    {
        if (!target.IsAlive()) return;
        var received = false;
        // A receiver may add or remove components, so the list is copied first; into a rented buffer, since trigger
        // messages alone go out hundreds of times a frame in a crowded room.
        var components = target!.components;
        var count = components.Count;
        var buffer = ArrayPool<Component>.Shared.Rent(count);
        components.CopyTo(buffer);
        try
        {
            var id = IdOf(message);
            for (var i = 0; i < count; i++)
                received |= Deliver(buffer[i], id, message, argument);
        }
        finally
        {
            Array.Clear(buffer, 0, count);
            ArrayPool<Component>.Shared.Return(buffer);
        }
        if (!received && requireReceiver)
            scene.Log.Error($"message \"{message}\" has no receiver on {target.transform.Path}");
    }

    /// <summary>Calls the component's receiver of the message, if it has one; true when it had.</summary>
    private bool Deliver(Component c, int id, string message, object? argument)
    {
        if (c.removed) return false;
        var r = (c.receivers ??= TypeReceivers.Of(c.GetType())).Find(id, message, argument != null);
        if (r == null) return false;
        var previous = scene.Enter();
        try
        {
            var result = r.call(c, argument);
            if (r.isRoutine && result is IEnumerator routine) c.StartRoutine(routine);
        }
        catch (Exception e)
        {
            scene.Log.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e,
                $"message \"{message}\" to {c}");
        }
        finally { Scene.Leave(previous); }
        return true;
    }

    /// <summary>
    /// The receivers of one component type, by message. Trigger and touch messages go to many components every frame,
    /// so a send looks its name up once (<see cref="IdOf"/>) and each component's type answers from an array.
    /// </summary>
    internal sealed class TypeReceivers
    {
        private static readonly ConcurrentDictionary<Type, TypeReceivers> all = new();
        private readonly Type type;
        // Indexed by message id; a slot is made once per message the type has been asked about. Grown by copying,
        // so a reader on another thread always sees a whole array.
        private Slot?[] bare = [];
        private Slot?[] withArgument = [];

        private sealed class Slot(Receiver? receiver)
        {
            public readonly Receiver? receiver = receiver;
        }

        private TypeReceivers(Type type) => this.type = type;

        public static TypeReceivers Of(Type type) => all.GetOrAdd(type, static t => new TypeReceivers(t));

        public Receiver? Find(int id, string message, bool argument)
        {
            var table = Volatile.Read(ref argument ? ref withArgument : ref bare);
            if (id < table.Length && table[id] is { } slot) return slot.receiver;
            lock (this)
            {
                table = argument ? withArgument : bare;
                if (id < table.Length && table[id] is { } again) return again.receiver;
                var grown = new Slot?[Math.Max(id + 1, table.Length)];
                table.CopyTo(grown, 0);
                var found = new Slot(MessageBus.Find(type, message, argument));
                grown[id] = found;
                if (argument) Volatile.Write(ref withArgument, grown);
                else Volatile.Write(ref bare, grown);
                return found.receiver;
            }
        }
    }

    private static readonly ConcurrentDictionary<string, int> ids = new(StringComparer.Ordinal);
    private static int nextId;

    /// <summary>A small number for each message name, the same for the life of the program.</summary>
    private static int IdOf(string message) =>
        ids.TryGetValue(message, out var id) ? id : ids.GetOrAdd(message, static _ => Interlocked.Increment(ref nextId) - 1);

    private static readonly ConcurrentDictionary<(Type, string, bool), Receiver?> cache = new();

    // With an argument the one-parameter form is preferred, without one the parameterless form; either falls back
    // to the other, so a button's text argument reaches OpenDetail(string) and a bare send reaches OpenDetail().
    private static Receiver? Find(Type type, string message, bool withArgument = false) =>
        cache.GetOrAdd((type, message, withArgument), static key =>
    {
        var (type, name, withArgument) = key;
        MethodInfo? none = null, one = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition || m.IsSpecialName) continue;
            var count = m.GetParameters().Length;
            if (count == 0) none ??= m;
            else if (count == 1) one ??= m;
        }
        var best = withArgument ? one ?? none : none ?? one;
        if (best == null) return null;
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(object), "a");
        var pars = best.GetParameters();
        Expression call = pars.Length == 0
            ? Expression.Call(Expression.Convert(c, type), best)
            : Expression.Call(Expression.Convert(c, type), best, ConvertArgument(a, pars[0].ParameterType));
        Expression body = best.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        var fn = Expression.Lambda<Func<Component, object?, object?>>(body, c, a).Compile();
        return new Receiver(fn, pars.Length == 1, typeof(IEnumerator).IsAssignableFrom(best.ReturnType));
    });

    private static Expression ConvertArgument(ParameterExpression a, Type target)
    {
        // A missing argument becomes the parameter's default; a text argument converts to a number if asked.
        var method = typeof(MessageBus).GetMethod(nameof(Coerce), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(target);
        return Expression.Call(method, a);
    }

    private static T Coerce<T>(object? value)
    {
        if (value is T t) return t;
        if (value == null) return default!;
        if (value is string s)
        {
            if (typeof(T) == typeof(int) && int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i)) return (T)(object)i;
            if (typeof(T) == typeof(float) && float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f)) return (T)(object)f;
        }
        if (typeof(T) == typeof(string)) return (T)(object)Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!;
        return (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }
}
