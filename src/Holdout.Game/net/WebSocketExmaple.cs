using Holdout.Engine.Scene;

namespace Holdout.Game.Net;

/// <summary>Placed in a scene with the server's host and port: on its first frame it starts the client and connects.</summary>
public sealed class WebSocketExmaple : Component
{
    /// <summary>The server's host and port, such as "127.0.0.1:5055".</summary>
    public string ipurl = "";

    /// <summary>Seconds the server may take to answer the opening handshake.</summary>
    public float connecttime = NetCore.DefaultConnectTime;

    protected override void Start()
    {
        NetCore.Instance.connecttime = connecttime;
        NetCore.Init();
        NetPort.Init();
        TestWebSocket.Instance.Open(ipurl);
    }
}
