using System.Globalization;
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;

namespace Beacon.Game.Entities;

/// <summary>
/// A short "+N" or "-3" that rises and fades where a boat paid or escaped, so the player sees what happened; then it
/// returns itself to the pool.
/// </summary>
public sealed class CoinPopup : Component
{
    public Text? label;
    public Text? shadow;
    public SceneObject? template;
    public float seconds = 1.5f;
    public float rise = 2.2f;
    public Color gain = Color.FromHex("#FFD27A");
    public Color loss = Color.FromHex("#FF7A6B");

    private readonly Dictionary<int, string> texts = [];
    private float age;
    private Vector3 start;

    // What a boat can pay or cost is known from the table: those texts are made with the copy, not when it shows.
    protected override void OnCreate()
    {
        var boats = Data.GameDataManager.Instance.boatData.list;
        for (var i = 0; i < boats.Count; i++)
        {
            TextFor(boats[i].boatCoins);
        }
        TextFor(-Flow.NightManager.EscapeCost);
    }

    /// <summary>Puts a popup for a change of coins at a point of the sea.</summary>
    public static void Show(SceneObject popupTemplate, Vector2 at, int amount)
    {
        ArgumentNullException.ThrowIfNull(popupTemplate);
        var obj = PoolManager.Instance.GetObj(popupTemplate, at);
        var popup = obj.GetComponent<CoinPopup>()!;
        popup.template = popupTemplate;
        popup.Begin(amount);
    }

    private void Begin(int amount)
    {
        age = 0f;
        start = Object.Position;
        var text = TextFor(amount);
        if (label != null)
        {
            label.text = text;
            label.color = amount >= 0 ? gain : loss;
        }
        if (shadow != null)
        {
            shadow.text = text;
        }
    }

    private string TextFor(int amount)
    {
        if (!texts.TryGetValue(amount, out var text))
        {
            text = amount >= 0 ? "+" + amount.ToString(CultureInfo.InvariantCulture) : amount.ToString(CultureInfo.InvariantCulture);
            texts[amount] = text;
        }
        return text;
    }

    protected override void FrameStep()
    {
        age += Runtime.Clock.DeltaTime;
        var t = Math.Clamp(age / seconds, 0f, 1f);
        Object.Position = start + new Vector3(0f, rise * (1f - ((1f - t) * (1f - t))), 0f);
        var fade = Color.White.WithAlpha(t < 0.65f ? 1f : 1f - ((t - 0.65f) / 0.35f));
        if (label != null)
        {
            label.Tint = fade;
        }
        if (shadow != null)
        {
            shadow.Tint = fade;
        }
        if (age >= seconds && template != null && !PoolManager.Instance.IsParked(Object))
        {
            PoolManager.Instance.PushObj(template, Object);
        }
    }
}
