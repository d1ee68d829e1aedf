using System.Collections.Concurrent;
using Pellivar.Resources;

namespace Pellivar.Content;

/// <summary>Arrows, perk weapon bodies and the two popups.</summary>
public static class PropTemplates
{
    private static readonly ConcurrentDictionary<string, Mesh> _Meshes = new();

    public static ResourceData_Bullet Arrows() => new()
    {
        Bullet_Normal_Obj = new ObjectTemplate("Bullet_Normal", _ => Arrow("Bullet_Normal", Color.FromBytes(240, 230, 210), Color.FromBytes(255, 255, 255, 200))),
        Bullet_Fire_Obj = new ObjectTemplate("Bullet_Fire", _ => Arrow("Bullet_Fire", Color.FromBytes(255, 150, 50), Color.FromBytes(255, 120, 40, 220))),
        Bullet_RPG_Obj = new ObjectTemplate("Bullet_RPG", _ => Arrow("Bullet_RPG", Color.FromBytes(120, 130, 110), Color.FromBytes(200, 200, 200, 200))),
    };

    public static ResourceData_Perk PerkWeapons() => PerkWeaponTemplates.Catalogue();

    public static ResourceData_UI Popups() => new()
    {
        MoneyObj = new ObjectTemplate("MoneyObj", _ => Popup("MoneyObj", "+1", Color.FromBytes(255, 214, 70))),
        DamageObj = new ObjectTemplate("DamageObj", _ => DamagePopup()),
    };

    private static SceneObject Arrow(string name, Color body, Color trail)
    {
        var o = new SceneObject(name);
        if (!_Meshes.TryGetValue(name, out Mesh? mesh))
        {
            MeshBuilder b = MeshBuilder.Start();
            Quaternion alongZ = MathUtil.AngleAxis(90f, MathUtil.Right);
            b.Cylinder(new Vector3(0, 0, -0.6f), 0.05f, 0.05f, 1.1f, Color.FromBytes(150, 110, 70), 5, alongZ);
            b.Cylinder(new Vector3(0, 0, 0.5f), 0.13f, 0f, 0.35f, body, 5, alongZ);
            b.Box(new Vector3(0, 0.08f, -0.55f), new Vector3(0.02f, 0.16f, 0.25f), Quaternion.Identity, body);
            b.Box(new Vector3(0.08f, 0, -0.55f), new Vector3(0.16f, 0.02f, 0.25f), Quaternion.Identity, body);
            mesh = b.Build(name);
            _Meshes[name] = mesh;
        }

        // The gun turns an arrow so its local −X flies ahead and local +Z points up; the model (tip on +Z) follows.
        // Each copy its own material: the own-arrow opacity setting sets its alpha as it flies off (BulletCtrl).
        SceneObject model = Art.Model(o, "Model", mesh, new Material(name, Color.White) { Unlit = true });
        model.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(-1f, 0f, 0f), new Vector3(0f, 0f, 1f));
        TrailRenderer t = o.AddComponent<TrailRenderer>();
        t.ColorStart = trail;
        t.ColorEnd = trail.WithAlpha(0f);
        t.StartWidth = 0.18f;
        t.LifetimeSeconds = 0.18f;
        o.Layer = GameLayers.Bullet;
        Rigidbody rigid = o.AddComponent<Rigidbody>();
        rigid.IsKinematic = true;
        rigid.UseGravity = false;
        // Tall along local Z (world up), so an arrow flying at chest height still meets short and tall enemies.
        CapsuleCollider hit = o.AddComponent<CapsuleCollider>();
        hit.IsTrigger = true;
        hit.Direction = 2;
        hit.Radius = 0.3f;
        hit.Height = 2.2f;
        o.AddComponent<Combat.BulletCtrl>();
        return o;
    }

    /// <summary>
    /// A damage number: a bold label with a dark outline that reads on grass, sand and snow. It is drawn on
    /// its own screen canvas under the HUD, placed over its zombie every frame, so the text keeps its size
    /// and only moves (a world label would be laid out afresh each frame as the camera sees it change).
    /// </summary>
    private static SceneObject DamagePopup()
    {
        RectTransform canvas = UiFactory.ScreenCanvas("DamageObj", HudTemplates.SortOrder - 1);
        Text label = UiFactory.Label(canvas.Owner, "DamageText", "0", 54f, Combat.DamageNumbers.NormalColor);
        label.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(220f, 80f), new Vector2(0.5f, 0.5f));
        label.OutlineColor = new Color(0.1f, 0.06f, 0.05f, 0.95f);
        label.OutlineWidth = 5f;
        Combat.DamagePopupCtrl popup = canvas.Owner.AddComponent<Combat.DamagePopupCtrl>();
        popup.Label = label;
        popup.DesignSize = canvas.SizeDelta;
        return canvas.Owner;
    }

    private static SceneObject Popup(string name, string text, Color color)
    {
        var o = new SceneObject(name);
        Canvas canvas = o.AddComponent<Canvas>();
        canvas.IsWorldSpace = true;
        canvas.FaceCamera = true;
        canvas.WorldUnitsPerPixel = 0.01f;
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200, 80);
        Text label = o.AddComponent<Text>();
        label.Value = text;
        label.FontSize = 60;
        label.Color = color;
        return o;
    }
}
