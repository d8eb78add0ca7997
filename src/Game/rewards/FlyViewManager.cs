using System.Numerics;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Rewards;

/// <summary>
/// Coins granted with a flourish: a batch of at most ten pieces bursts from a point, scatters, and flies along
/// curves into the counter; each piece stores its share as it lands and the counter pulses. The caller points
/// the counter references at its own screen before each batch. Pieces are kept for reuse and every step is
/// driven from the frame update, so a flight costs the frame nothing in garbage.
/// </summary>
public class FlyViewManager : Component
{
    SectionSettings SectionSettings => Service<SectionSettings>();

    public const int MaxPieces = 10;
    public const float PieceGap = 0.03f;
    public const float ScatterRange = 1.5f;
    public const float ScatterTime = 0.5f;
    public const float HoldTime = 0.5f;
    public const float FlightTime = 0.5f;
    /// <summary>How far the counter container slides down (world units) while pieces fly, and how fast.</summary>
    public const float StoreSlide = 1.5f, StoreSlideTime = 0.25f, StoreReturnDelay = 1f;
    public const float PulseScale = 1.2f, PulseTime = 0.25f;

    public Template? coinFlyObj;
    public Template? hintFlyObj;
    Text? storeSth;
    Transform? targetTrans;
    Transform? flyObjParent;
    Transform? storeObjParent;
    public readonly List<ObjFly> listFlyObj = new();
    Vector3 originalStoreParentPosition;

    public Text? StoreSth { get => storeSth; set => storeSth = value; }
    public Transform? FlyObjParent { get => flyObjParent; set => flyObjParent = value; }
    public Transform? StoreObjParent { get => storeObjParent; set => storeObjParent = value; }
    public Transform? TargetTrans => targetTrans;
    public void SetTargetTran(Transform? target) => targetTrans = target;

    /// <summary>Pieces made ahead of the first batch, per type.</summary>
    public int prewarm = MaxPieces;

    // A batch being started (IECollectMore), kept for reuse.
    sealed class Batch
    {
        public double n;
        public Vector2 start;
        public ObjectFlyType type;
        public Action? callBack;
        public int nextIndex, lastIndex;
        public double g, r;
        public bool bigSplit;
        public double nextStartAt;
        public bool starting;
    }

    readonly List<Batch> batches = new();
    readonly Stack<Batch> spareBatches = new();
    readonly Stack<ObjFly> restingCoins = new(), restingHints = new();
    Action<ObjFly>? onLanded;
    double storeReturnAt = -1;
    bool storeLowered;

    /// <summary>Pieces in the air.</summary>
    public int InAir => listFlyObj.Count;

    protected override void Awake() => onLanded = Landed;

    protected override void Start()
    {
        for (int i = 0; i < prewarm; i++)
        {
            if (coinFlyObj != null) Rest(Make(ObjectFlyType.Coin));
            if (hintFlyObj != null && i < 2) Rest(Make(ObjectFlyType.Hint));
        }
    }

    /// <summary>Flies <paramref name="n"/> from the world <paramref name="position"/>; <paramref name="callBack"/> runs once every piece in the air has landed.</summary>
    public virtual void Collect(double n, Vector3 position, ObjectFlyType objectFlyType, Action? callBack)
    {
        if (!IsActiveAndEnabled)
        {
            Engine.Log.Warn("The coin flight cannot start: its manager is inactive");
            return;
        }
        var b = spareBatches.Count > 0 ? spareBatches.Pop() : new Batch();
        b.n = n;
        b.start = new Vector2(position.X, position.Y);
        b.type = objectFlyType;
        b.callBack = callBack;
        b.bigSplit = n > MaxPieces;
        if (b.bigSplit)
        {
            b.g = Math.Floor(n / MaxPieces);
            b.r = n - MaxPieces * b.g;
            b.nextIndex = 1;
            b.lastIndex = MaxPieces;
        }
        else
        {
            b.nextIndex = 0;
            b.lastIndex = -1;
        }
        b.starting = true;
        batches.Add(b);
        // The first piece starts at once, as a routine runs to its first wait.
        StepBatch(b, Clock.TimeAsDouble);
    }

    /// <summary>The same from the centre of the camera's view; nothing for an amount of 0.</summary>
    public void CollectInCenter(double n, ObjectFlyType objectFlyType, Action? callBack)
    {
        if (n == 0) return;
        var c = Engine.Camera.Position;
        Collect(n, new Vector3(c.X, c.Y, 0), objectFlyType, callBack);
    }

    /// <summary>The same from the world point under the pointer; nothing for an amount of 0.</summary>
    public void CollectFromMousePosition(double n, ObjectFlyType objectFlyType, Action? callBack)
    {
        if (n == 0) return;
        var w = Engine.Camera.ScreenToWorld(Engine.Input.PointerPosition);
        Collect(n, new Vector3(w.X, w.Y, 0), objectFlyType, callBack);
    }

    /// <summary>The world point of a transform: interface elements are read through the camera.</summary>
    public static Vector3 WorldOf(Engine engine, Transform t)
    {
        var p = t.Position;
        if (t is not RectTransform) return p;
        var w = engine.Camera.ScreenToWorld(new Vector2(p.X, p.Y));
        return new Vector3(w.X, w.Y, 0);
    }

    protected override void Update()
    {
        double now = Clock.TimeAsDouble;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.starting) StepBatch(b, now);
            else if (listFlyObj.Count == 0)
            {
                batches.RemoveAt(i--);
                var done = b.callBack;
                b.callBack = null;
                spareBatches.Push(b);
                done?.Invoke();
            }
        }
        // IECollectOne, step 3: after the hold, the curve to the counter.
        for (int i = 0; i < listFlyObj.Count; i++)
        {
            var piece = listFlyObj[i];
            if (piece.curving || now < piece.curveAt - 1e-9) continue;
            piece.curving = true;
            if (targetTrans != null) piece.FlyTo(targetTrans, FlightTime, onLanded, piece.index);
            else piece.FlyTo(piece.Position, FlightTime, onLanded);
        }
        if (storeReturnAt >= 0 && now >= storeReturnAt - 1e-9)
        {
            storeReturnAt = -1;
            storeLowered = false;
            storeObjParent?.MoveTo(originalStoreParentPosition, StoreSlideTime).SetRecyclable();
        }
    }

    // IECollectMore: one piece start per gap; the piece with index 10 carries the rest of a big amount.
    void StepBatch(Batch b, double now)
    {
        if (now < b.nextStartAt - 1e-9 && b.nextIndex != (b.bigSplit ? 1 : 0)) return;
        if (b.bigSplit)
        {
            if (b.nextIndex < b.lastIndex)
            {
                IECollectOne(b.g, b.start, b.type, b.nextIndex++);
                b.nextStartAt = now + PieceGap;
                return;
            }
            IECollectOne(b.g + b.r, b.start, b.type, b.nextIndex++);
            b.starting = false;
            return;
        }
        if (b.nextIndex < b.n)
        {
            IECollectOne(1, b.start, b.type, b.nextIndex++);
            b.nextStartAt = now + PieceGap;
            return;
        }
        // The wait after the last piece is over: from now on the batch waits for the air to clear.
        b.starting = false;
    }

    void IECollectOne(double value, Vector2 start, ObjectFlyType type, int index)
    {
        var piece = GenerateFlyObj(type, start);
        piece.value = value;
        piece.index = index;
        piece.curving = false;
        piece.curveAt = Clock.TimeAsDouble + HoldTime;
        var rnd = Engine.Random;
        var scatter = new Vector2(rnd.Range(-ScatterRange, ScatterRange), rnd.Range(-ScatterRange, ScatterRange));
        piece.FlySlowDownTo(start + scatter, ScatterTime);
    }

    ObjFly GenerateFlyObj(ObjectFlyType type, Vector2 start)
    {
        var resting = type == ObjectFlyType.Hint ? restingHints : restingCoins;
        var piece = resting.Count > 0 ? resting.Pop() : Make(type);
        var o = piece.Owner;
        var parent = flyObjParent?.Owner ?? Owner;
        if (o.Parent != parent) o.SetParent(parent, false);
        o.SetActive(true);
        piece.Position = start;
        var local = o.Transform.LocalPosition;
        o.Transform.LocalPosition = new Vector3(local.X, local.Y, 0);
        o.Transform.LocalScale = Vector3.One;
        Add(piece);
        return piece;
    }

    ObjFly Make(ObjectFlyType type)
    {
        var template = type == ObjectFlyType.Hint ? hintFlyObj ?? coinFlyObj : coinFlyObj;
        if (template == null) throw new InvalidOperationException("The fly manager has no piece template");
        var o = Engine.Instantiate(template, flyObjParent?.Owner ?? Owner);
        var piece = o.GetComponent<ObjFly>() ?? o.AddComponent(new ObjFly());
        piece.type = type;
        return piece;
    }

    void Rest(ObjFly piece)
    {
        piece.Stop();
        piece.Owner.SetActive(false);
        (piece.type == ObjectFlyType.Hint ? restingHints : restingCoins).Push(piece);
    }

    void Add(ObjFly piece)
    {
        listFlyObj.Add(piece);
        if (listFlyObj.Count != 1 || storeObjParent == null) return;
        if (storeLowered && storeReturnAt >= 0)
        {
            // Still down from the last batch: stay down, and keep the position it came from.
            storeReturnAt = -1;
            return;
        }
        originalStoreParentPosition = storeObjParent.Position;
        storeLowered = true;
        storeObjParent.KillTweens();
        storeObjParent.MoveTo(originalStoreParentPosition - new Vector3(0, StoreSlide * UnitOf(storeObjParent), 0), StoreSlideTime).SetRecyclable();
    }

    void Remove(ObjFly piece)
    {
        listFlyObj.Remove(piece);
        if (listFlyObj.Count == 0 && storeObjParent != null && storeLowered) storeReturnAt = Clock.TimeAsDouble + StoreReturnDelay;
    }

    /// <summary>World units in the transform's own space: view pixels for interface elements.</summary>
    float UnitOf(Transform t) => t is RectTransform ? Engine.Camera.PixelsPerUnit : 1f;

    // IECollectOne, step 4.
    void Landed(ObjFly piece)
    {
        if (piece.type == ObjectFlyType.Coin)
        {
            int amount = (int)piece.value;
            SectionSettings.Coin += amount;
            GetService<EventDispacher>()?.Dispatch(EventName.On_Coin_Changed_By_Fly, amount);
        }
        ZoomIcon();
        Remove(piece);
        Rest(piece);
    }

    void ZoomIcon()
    {
        if (storeSth == null) return;
        var t = storeSth.Transform;
        t.KillTweens();
        t.ScaleTo(PulseScale, PulseTime).SetRecyclable().OnComplete(static tr => tr.ScaleTo(1f, PulseTime).SetRecyclable(), t);
    }

    protected override void OnDisable()
    {
        // Batches and pieces belong to this object: cut short, they store only what landed.
        for (int i = listFlyObj.Count - 1; i >= 0; i--) Rest(listFlyObj[i]);
        listFlyObj.Clear();
        foreach (var b in batches)
        {
            b.callBack = null;
            spareBatches.Push(b);
        }
        batches.Clear();
        if (storeReturnAt >= 0 && storeObjParent != null) storeObjParent.Position = originalStoreParentPosition;
        storeReturnAt = -1;
        storeLowered = false;
    }
}
