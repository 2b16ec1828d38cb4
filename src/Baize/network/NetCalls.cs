using System.Numerics;
using System.Reflection;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Rooms;

namespace Baize.Network;

/// <summary>
/// Runs remote calls on the behaviours of their view's object: the method with the call's name whose parameters
/// take the call's arguments. Only methods registered as remote calls of their behaviour run: a peer can never reach
/// any other method by naming it. A call for an unknown object is ignored; an unregistered method or wrong arguments
/// are dropped and logged; a method that throws is reported like any behaviour failure. Never throws into the frame.
/// </summary>
public static class NetCalls
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> Methods = new();
    private static readonly HashSet<(Type, string)> Allowed = new();

    /// <summary>The actor whose call is being run (0 outside a dispatch); receivers that act for a given player check
    /// it against who may send them.</summary>
    public static int Sender { get; private set; }

    /// <summary>Makes a method of a behaviour reachable as a remote call.</summary>
    public static void Allow(Type behaviour, string method) => Allowed.Add((behaviour, method));

    /// <summary>Calls dropped because nothing could take them (unknown method, wrong arguments).</summary>
    public static int Dropped { get; private set; }

    /// <summary>Calls ignored because their object is gone.</summary>
    public static int Ignored { get; private set; }

    public static void Dispatch(RemoteCall call)
    {
        var view = NetView.Find(call.ViewId);
        if (view is null)
        {
            Ignored++;
            return;
        }

        foreach (var c in view.SceneObject.Components)
        {
            if (c is not Behaviour b || !Allowed.Contains((b.GetType(), call.Method)))
            {
                continue;
            }

            foreach (var m in MethodsOf(b.GetType(), call.Method))
            {
                if (!TryBind(m, call.Args, out var args))
                {
                    continue;
                }

                int outer = Sender;
                Sender = call.SenderActor;
                try
                {
                    m.Invoke(b, args);
                }
                catch (TargetInvocationException ex)
                {
                    Engine.Current.ReportException(b, $"remote call {call.Method}", ex.InnerException ?? ex);
                }
                finally
                {
                    Sender = outer;
                }

                return;
            }
        }

        Dropped++;
        Log.Error($"remote call {call.Method}({Describe(call.Args)}) from actor {call.SenderActor} on view {call.ViewId} has no receiver; dropped");
    }

    /// <summary>Game vectors become wire vectors; everything else goes as it is.</summary>
    public static object[] ToWire(object[] args)
    {
        var wire = new object[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            wire[i] = args[i] is Vector3 v ? new NetVector3(v.X, v.Y, v.Z) : args[i];
        }

        return wire;
    }

    private static MethodInfo[] MethodsOf(Type t, string name)
    {
        if (!Methods.TryGetValue((t, name), out var list))
        {
            list = t.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.Name == name && !m.IsGenericMethod && m.ReturnType == typeof(void))
                .ToArray();
            Methods[(t, name)] = list;
        }

        return list;
    }

    private static bool TryBind(MethodInfo m, object[] wire, out object?[] args)
    {
        var ps = m.GetParameters();
        args = new object?[ps.Length];
        if (ps.Length != wire.Length)
        {
            return false;
        }

        for (int i = 0; i < ps.Length; i++)
        {
            var want = ps[i].ParameterType;
            object? got = wire[i] switch
            {
                NetVector3 v when want == typeof(Vector3) => new Vector3(v.X, v.Y, v.Z),
                bool b when want == typeof(bool) => b,
                int n when want == typeof(int) => n,
                float f when want == typeof(float) => f,
                string s when want == typeof(string) => s,
                _ => null,
            };
            if (got is null)
            {
                return false;
            }

            args[i] = got;
        }

        return true;
    }

    private static string Describe(object[] args) => string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"));
}
