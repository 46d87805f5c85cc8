/*
 * Listens as an X display on a Unix socket and treats each connection according to a plan given by
 * the test. The constructor claims a display number and starts one accepting thread, which counts
 * connections and takes the plan's step for each. Passed-through connections are relayed by two
 * background tasks, while refusals are answered on the accepting thread itself. The list of open
 * sockets and the vanished flag are shared between that thread and the disposing one, under one
 * lock.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>
/// An X display that misbehaves on purpose, on a free display number (a Linux abstract socket, the
/// address X clients try first). The n-th connection gets the n-th step of the plan, the last step
/// repeating: refused at set-up as a full or unwilling X server refuses, passed through to a real
/// display, or the display vanishes.
/// </summary>
internal sealed class FakeDisplay : IDisposable
{
    private readonly FakeConnection[] plan;
    private readonly string realSocket;
    private readonly Socket listener;
    /// <summary>
    /// Both ends of each passed-through connection, kept so that Vanish can cut them; also the lock
    /// that guards the vanished flag.
    /// </summary>
    private readonly List<Socket> open = new();
    private readonly Thread acceptor;
    private int connections;
    private bool vanished;

    /// <param name="realDisplay">Where passed-through connections go, as ":N".</param>
    public FakeDisplay(string realDisplay, params FakeConnection[] plan)
    {
        ArgumentOutOfRangeException.ThrowIfZero(plan.Length);
        this.plan = plan;
        // Keeps only the display number: ":5.0" becomes "5", giving the socket file X5.
        realSocket = $"/tmp/.X11-unix/X{realDisplay.TrimStart(':').Split('.')[0]}";
        listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Ends with Number at the first number that could be bound; when 999 is taken too, the
        // constructor throws.
        for (Number = 600; !Bind(listener, Number); Number++)
        {
            if (Number == 999)
            {
                throw new InvalidOperationException("no free display number in 600-999 for the fake display");
            }
        }

        listener.Listen(16);
        // A background thread, so a blocked accept can't keep the test process alive.
        acceptor = new Thread(Accept) { IsBackground = true, Name = "fake display" };
        acceptor.Start();
    }

    public int Number { get; }

    public string Name => ":" + Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Connections accepted so far.</summary>
    public int Connections => Volatile.Read(ref connections);

    public void Dispose()
    {
        // Closing the listener makes the blocked accept throw, which ends the thread that the join
        // waits for. After a planned vanishing this call does nothing.
        Vanish();
        acceptor.Join(TimeSpan.FromSeconds(5));
    }

    private void Accept()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return; // vanished
            }

            // Counted before the step is taken, so refused connections and the one that triggers
            // the vanishing are included.
            int n = Interlocked.Increment(ref connections);
            // With the plan Refuse, PassThrough, connection 1 takes index 0, connection 2 index 1,
            // and connection 3 stays at index 1 since Min(3, 2) - 1 = 1.
            switch (plan[Math.Min(n, plan.Length) - 1])
            {
                case FakeConnection.Refuse:
                    Refuse(client);
                    break;
                case FakeConnection.PassThrough:
                    PassThrough(client);
                    break;
                default:
                    // This client was never added to the open list, so Vanish would not close it.
                    client.Dispose();
                    Vanish();
                    return;
            }
        }
    }

    private void Vanish()
    {
        lock (open)
        {
            if (vanished)
            {
                return;
            }

            vanished = true;
            listener.Dispose();
            foreach (var s in open)
            {
                s.Dispose();
            }
        }
    }

    /// <summary>Reads the client's set-up request and answers it with a failure, then hangs up.</summary>
    private static void Refuse(Socket client)
    {
        using (client)
        {
            try
            {
                client.ReceiveTimeout = 5000;
                var head = Receive(client, 12);
                // The client's first byte sets the byte order, both for reading its lengths and
                // for writing the reply's numbers.
                bool little = head[0] == (byte)'l';
                int nameLength = little ? BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(6)) : BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(6));
                int dataLength = little ? BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(8)) : BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(8));
                // The authorization name and data are read and dropped, because closing with
                // unread bytes could reach the client as a reset instead of the refusal.
                Receive(client, Padded(nameLength) + Padded(dataLength));

                var reason = Encoding.ASCII.GetBytes("refused by the test's fake display");
                // The reason is 34 bytes, padded to 36, so the reply has 44 bytes; its length
                // field counts four-byte units after the first eight bytes, here 9.
                var reply = new byte[8 + Padded(reason.Length)];
                reply[0] = 0; // failed
                reply[1] = (byte)reason.Length;
                Write16(reply.AsSpan(2), 11, little);
                Write16(reply.AsSpan(4), 0, little);
                Write16(reply.AsSpan(6), (ushort)(Padded(reason.Length) / 4), little);
                reason.CopyTo(reply, 8);
                client.Send(reply);
                client.Shutdown(SocketShutdown.Both);
            }
            catch (SocketException)
            {
                // The client hung up first: refused all the same.
            }
        }
    }

    private void PassThrough(Socket client)
    {
        var real = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        real.Connect(new UnixDomainSocketEndPoint(realSocket));
        lock (open)
        {
            open.Add(client);
            open.Add(real);
        }

        // One task per direction, so neither side has to wait for the other to speak.
        _ = Task.Run(() => Pump(client, real));
        _ = Task.Run(() => Pump(real, client));
    }

    private static async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            for (int n; (n = await from.ReceiveAsync(buffer)) > 0;)
            {
                await to.SendAsync(buffer.AsMemory(0, n));
            }

            // Reading zero bytes means the sender has finished; only the sending half is shut, so
            // the opposite direction can still drain.
            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // One side went away.
        }
    }

    /// <summary>Takes <paramref name="number"/> if it is free: no live server on its abstract name,
    /// and no socket file a client could fall back to.</summary>
    private static bool Bind(Socket listener, int number)
    {
        if (File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            return false;
        }

        try
        {
            // The leading NUL puts the name in Linux's abstract namespace: no file is created, and
            // the name is freed when the socket closes.
            listener.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
            return true;
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            return false;
        }
    }

    private static byte[] Receive(Socket s, int count)
    {
        var bytes = new byte[count];
        // A stream may deliver fewer bytes than asked for, so it reads until the count is reached;
        // a count of 0 returns at once.
        for (int got = 0; got < count;)
        {
            int n = s.Receive(bytes, got, count - got, SocketFlags.None);
            if (n == 0)
            {
                // An early end is raised as a socket error, so Refuse handles it like any other
                // hang-up.
                throw new SocketException((int)SocketError.ConnectionReset);
            }

            got += n;
        }

        return bytes;
    }

    /// <summary>
    /// Rounds up to a multiple of four, as the X protocol pads its strings: 34 gives 36, while 36
    /// and 0 stay as they are.
    /// </summary>
    private static int Padded(int n) => (n + 3) & ~3;

    private static void Write16(Span<byte> to, ushort value, bool little)
    {
        if (little)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(to, value);
        }
        else
        {
            BinaryPrimitives.WriteUInt16BigEndian(to, value);
        }
    }
}
