using System.Text;
using Holdout.Engine.Hosting;
using Holdout.Engine.Platform;
using Holdout.Engine.Scene;

namespace Holdout.Game.Net;

/// <summary>
/// The persistent driver of the network client: opens the connection, and every frame hands the
/// connection's news to the client and sends at most one queued packet.
/// </summary>
public sealed class TestWebSocket : Component
{
    private static TestWebSocket? instance;

    /// <summary>This device's login code; it is a credential, so it never goes to the log.</summary>
    public static int logincode;

    public static TestWebSocket Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed)
            {
                var obj = new SceneObject("websocketenter");
                SceneObject.DontDestroyOnLoad(obj);
                instance = obj.AddComponent<TestWebSocket>();
            }
            return instance;
        }
    }

    /// <summary>Connects to "ws://" + ipurl + "/ws" and logs in with the device's code.</summary>
    public void Open(string ipurl)
    {
        logincode = LoginCode(Device.UniqueIdentifier);
        NetCore.Instance.Open("ws://" + ipurl + "/ws");
    }

    /// <summary>
    /// The device identifier's 32-bit FNV-1a hash over its UTF-8 bytes. The runtime's own string
    /// hash changes with every process; this one is the same on every run of the same device.
    /// </summary>
    internal static int LoginCode(string identifier)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(identifier))
        {
            hash = (hash ^ b) * 16777619;
        }
        return unchecked((int)hash);
    }

    protected override void Update()
    {
        HttpPort.DispatchPending();
        NetCore.Instance.Send();
    }

    [StaticReset]
    internal static void Reset()
    {
        instance = null;
        logincode = 0;
    }
}
