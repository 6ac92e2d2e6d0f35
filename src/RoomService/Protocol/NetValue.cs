/*
 * Holds one protocol value of eight kinds in a small immutable struct: a kind tag plus an int, a
 * Vector4 and a string, of which a value fills at most one. Values are made through the Of
 * methods, the implicit conversions or From, and read back through the As properties, which throw
 * when the kind does not match. Boxed and From form a round trip for game code; a player crosses
 * it as a NetPlayerRef, so it comes back as Player and not as Int.
 */
using System.Globalization;
using System.Numerics;

namespace CatGame.RoomService.Protocol;

/// <summary>
/// These numbers are the kind byte that PacketWriter.Value writes and PacketReader.Value reads, so
/// renumbering one breaks peers that still use the old number. Null must stay 0 so that a default
/// NetValue is Null.
/// </summary>
public enum NetValueKind : byte
{
    Null = 0,
    Int = 1,
    Float = 2,
    Bool = 3,
    Text = 4,
    Vector3 = 5,
    Quaternion = 6,
    /// <summary>A player of the room, by actor number.</summary>
    Player = 7,
}

/// <summary>One value a message, a property or a stream carries: a whole number, a number, a truth value, a text, a 3D vector, a rotation, a player.</summary>
public readonly record struct NetValue
{
    /// <summary>
    /// Holds an Int, a Player's actor number, or a Bool as 1 or 0.
    /// </summary>
    private readonly int _int;
    private readonly Vector4 _numbers;
    private readonly string? _text;

    /// <summary>
    /// Storage the kind does not use keeps its default, so the generated record equality compares
    /// only what matters: Of(1) and OfPlayer(1) differ by Kind alone.
    /// </summary>
    private NetValue(NetValueKind kind, int i = 0, Vector4 numbers = default, string? text = null)
    {
        Kind = kind;
        _int = i;
        _numbers = numbers;
        _text = text;
    }

    public NetValueKind Kind { get; }

    public static NetValue Null => default;

    public static NetValue Of(int value) => new(NetValueKind.Int, value);
    public static NetValue Of(float value) => new(NetValueKind.Float, numbers: new Vector4(value, 0, 0, 0));
    public static NetValue Of(bool value) => new(NetValueKind.Bool, value ? 1 : 0);
    /// <summary>
    /// Null text is refused here, which lets AsText promise a non-null string; From turns a null
    /// object into Null before it gets this far.
    /// </summary>
    public static NetValue Of(string value) => new(NetValueKind.Text, text: value ?? throw new ArgumentNullException(nameof(value)));
    public static NetValue Of(Vector3 value) => new(NetValueKind.Vector3, numbers: new Vector4(value, 0));
    public static NetValue Of(Quaternion value) => new(NetValueKind.Quaternion, numbers: new Vector4(value.X, value.Y, value.Z, value.W));
    public static NetValue OfPlayer(int actorNumber) => new(NetValueKind.Player, actorNumber);

    /// <summary>
    /// A bare int always converts to Int, so a player has to be made with OfPlayer or from a
    /// NetPlayerRef.
    /// </summary>
    public static implicit operator NetValue(int value) => Of(value);
    public static implicit operator NetValue(float value) => Of(value);
    public static implicit operator NetValue(bool value) => Of(value);
    public static implicit operator NetValue(string value) => Of(value);
    public static implicit operator NetValue(Vector3 value) => Of(value);
    public static implicit operator NetValue(Quaternion value) => Of(value);

    public bool IsNull => Kind == NetValueKind.Null;

    public int AsInt => Kind == NetValueKind.Int ? _int : throw Wrong(NetValueKind.Int);
    /// <summary>
    /// The one getter that widens: Of(3).AsFloat gives 3, while AsInt on a Float throws. Ints
    /// beyond 2^24 may be rounded, as 16777217 becomes 16777216.
    /// </summary>
    public float AsFloat => Kind switch { NetValueKind.Float => _numbers.X, NetValueKind.Int => _int, _ => throw Wrong(NetValueKind.Float) };
    public bool AsBool => Kind == NetValueKind.Bool ? _int != 0 : throw Wrong(NetValueKind.Bool);
    public string AsText => Kind == NetValueKind.Text ? _text! : throw Wrong(NetValueKind.Text);
    public Vector3 AsVector3 => Kind == NetValueKind.Vector3 ? new Vector3(_numbers.X, _numbers.Y, _numbers.Z) : throw Wrong(NetValueKind.Vector3);
    public Quaternion AsQuaternion => Kind == NetValueKind.Quaternion ? new Quaternion(_numbers.X, _numbers.Y, _numbers.Z, _numbers.W) : throw Wrong(NetValueKind.Quaternion);
    public int AsPlayer => Kind == NetValueKind.Player ? _int : throw Wrong(NetValueKind.Player);

    /// <summary>The value as the object a game method takes (int, float, bool, string, Vector3, Quaternion; a player as its actor number), or null.</summary>
    public object? Boxed => Kind switch
    {
        NetValueKind.Int => _int,
        NetValueKind.Float => _numbers.X,
        NetValueKind.Bool => _int != 0,
        NetValueKind.Text => _text,
        NetValueKind.Vector3 => AsVector3,
        NetValueKind.Quaternion => AsQuaternion,
        NetValueKind.Player => new NetPlayerRef(_int),
        _ => null,
    };

    /// <summary>A value from a game object of one of the carried types; anything else is refused.</summary>
    public static NetValue From(object? value) => value switch
    {
        null => Null,
        int i => Of(i),
        float f => Of(f),
        bool b => Of(b),
        string s => Of(s),
        Vector3 v => Of(v),
        Quaternion q => Of(q),
        NetPlayerRef p => OfPlayer(p.ActorNumber),
        Client.NetPlayer player => OfPlayer(player.ActorNumber),
        NetValue n => n,
        _ => throw new ArgumentException($"a {value.GetType().Name} cannot be sent: the protocol carries int, float, bool, string, Vector3, Quaternion and players", nameof(value)),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so that the getters can use it in a throw
    /// expression.
    /// </summary>
    private InvalidOperationException Wrong(NetValueKind wanted) => new($"the value is a {Kind}, not a {wanted}");

    public override string ToString() => Kind switch
    {
        NetValueKind.Null => "null",
        NetValueKind.Text => _text!,
        NetValueKind.Player => "player " + _int.ToString(CultureInfo.InvariantCulture),
        _ => Convert.ToString(Boxed, CultureInfo.InvariantCulture) ?? "",
    };
}

/// <summary>A player of the room named in a message, by actor number.</summary>
public readonly record struct NetPlayerRef(int ActorNumber);
