/*
 * Fills a scene with fixed, hand-placed content for the demo command and the benchmark. Build sets
 * up camera, light, backdrop, meshes and particles, then calls BuildUi, which hangs the interface
 * under one canvas. The private factories return the object they make, so the caller can add
 * components or use it as a parent; a parent therefore has to exist before its children. Apart
 * from the particles, movement comes from Spinner and Pulse, which read the engine's clock in
 * Update.
 */
using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.DevTools;

/// <summary>
/// A small scene of the engine's own that touches every path of the renderer: lit and shadowed
/// meshes, a glowing ring, a translucent mesh, a gradient sprite, particles and a UI with buttons,
/// a fill bar, text, the built-in icons, a clipped scrolling row, a turning icon and a scaled button.
/// </summary>
internal static class DemoScene
{
    public static void Build(Scene scene)
    {
        var cameraGo = new GameObject("Main Camera");
        var cam = cameraGo.AddComponent<Camera>();
        cam.fieldOfView = 55;
        cam.backgroundColor = Color.FromBytes(110, 175, 250);
        // From 5.5 up and 7.5 back, a pitch of 22 degrees makes the centre of the view meet the
        // ground at about z = 6, among the props.
        cameraGo.transform.position = new Vector3(0, 5.5f, -7.5f);
        cameraGo.transform.rotation = Quat.Euler(22, 0, 0);

        var lightGo = new GameObject("Light");
        var light = lightGo.AddComponent<Light>();
        light.color = new Color(1, 0.96f, 0.88f);
        light.intensity = 0.8f;
        light.ambient = new Color(0.5f, 0.54f, 0.62f);
        lightGo.transform.rotation = Quat.Euler(55, -35, 0);

        var sky = new GameObject("Backdrop");
        var sr = sky.AddComponent<SpriteRenderer>();
        sr.color = Color.FromBytes(120, 190, 255);
        sr.gradientBottom = Color.FromBytes(255, 226, 196);
        sky.transform.position = new Vector3(0, 12, 48);
        sky.transform.localScale = new Vector3(120, 30, 1);

        // Sunk by half its thickness, so a unit cube's top face lies at y = 0 (-0.25 + 0.25). The
        // lanes below rest on it and rise to 0.2.
        Mesh("Ground", PrimitiveType.Cube, new Vector3(0, -0.25f, 20), new Vector3(60, 0.5f, 60), Color.FromBytes(140, 205, 120));
        Mesh("Lane Left", PrimitiveType.Cube, new Vector3(-1.6f, 0.1f, 8), new Vector3(2.6f, 0.2f, 28), Color.FromBytes(236, 196, 140));
        Mesh("Lane Right", PrimitiveType.Cube, new Vector3(1.6f, 0.1f, 8), new Vector3(2.6f, 0.2f, 28), Color.FromBytes(236, 196, 140));

        var hero = Mesh("Hero Body", PrimitiveType.Capsule, new Vector3(0, 0.9f, 0), new Vector3(0.6f, 0.35f, 0.6f), Color.FromBytes(80, 140, 235), shadow: true);
        var head = Mesh("Hero Head", PrimitiveType.Sphere, new Vector3(0, 1.75f, 0), new Vector3(1.1f), Color.FromBytes(255, 214, 180), shadow: true);
        // Both parts were placed in world coordinates, and true keeps the head where it is. With
        // false its numbers would be read in the body's space, where the scale of 0.35 would
        // squash it and lower its centre to 0.9 + 1.75 * 0.35 = 1.51.
        head.transform.SetParent(hero.transform, true);

        Spin(Mesh("Red Cone", PrimitiveType.Cone, new Vector3(-1.6f, 0.8f, 5), new Vector3(0.9f, 1.1f, 0.9f), Color.FromBytes(235, 80, 80), shadow: true), 40);
        Mesh("Blue Sphere", PrimitiveType.Sphere, new Vector3(1.6f, 0.75f, 7), new Vector3(0.9f), Color.FromBytes(70, 130, 240), shadow: true);
        Spin(Mesh("Green Cube", PrimitiveType.Cube, new Vector3(-1.6f, 0.65f, 10), new Vector3(0.8f), Color.FromBytes(90, 200, 110), shadow: true), 60);
        Mesh("Cylinder", PrimitiveType.Cylinder, new Vector3(1.6f, 0.7f, 12), new Vector3(0.7f, 0.5f, 0.7f), Color.FromBytes(250, 200, 70), shadow: true);

        var portal = Mesh("Portal", PrimitiveType.Torus, new Vector3(0, 1.4f, 15), new Vector3(2.2f), Color.FromBytes(180, 110, 255), shadow: false);
        // Mesh has just added the renderer and given it a material, so neither can be null here.
        // That material belongs to the portal alone, so nothing else starts to glow.
        portal.GetComponent<MeshRenderer>()!.sharedMaterial!.emission = 0.6f;

        // The alpha of 0.45 in the colour is what makes this mesh translucent; no other setting
        // marks it as such.
        Mesh("Ghost", PrimitiveType.Sphere, new Vector3(1.9f, 1.1f, 2.5f), new Vector3(0.9f), new Color(0.7f, 0.9f, 1, 0.45f), shadow: true);

        var sparks = new GameObject("Sparks");
        sparks.transform.position = new Vector3(-1.6f, 1.2f, 5);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.loop = true;
        // At 60 a second, each living 1.2 seconds, about 72 sparks are alive once the flow is
        // steady.
        ps.rateOverTime = 60;
        ps.startLifetime = 1.2f;
        ps.startSpeed = 1.8f;
        ps.startSize = 0.32f;
        ps.endSize = 0.05f;
        ps.spreadAngle = 40;
        ps.gravity = -2;
        ps.startColor = new Color(1, 0.75f, 0.2f, 1);
        // Alpha reaches 0 at the end of life, so a spark fades out instead of vanishing at once.
        ps.endColor = new Color(1, 0.3f, 0.1f, 0);

        BuildUi();
    }

    /// <summary>
    /// Creates a separate material on each call, so a caller may change it without touching other
    /// meshes. Position and scale are world values, because the object has no parent yet.
    /// </summary>
    private static GameObject Mesh(string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color, bool shadow = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = type;
        mr.castShadow = shadow;
        mr.sharedMaterial = new Material(name, color);
        return go;
    }

    /// <summary>
    /// Leaves the axis at its default, so the object turns about Y.
    /// </summary>
    private static void Spin(GameObject go, float degreesPerSecond)
    {
        var s = go.AddComponent<Spinner>();
        s.speed = degreesPerSecond;
    }

    /// <summary>
    /// Offsets are canvas units with y pointing up, so whatever hangs from the top edge (anchor y =
    /// 1) has a negative y.
    /// </summary>
    private static void BuildUi()
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>().Stretch();
        canvasGo.AddComponent<Canvas>();

        // Anchored along the whole top edge, so the size's x is added to the canvas width: -80
        // leaves 40 free on each side. The pivot is at the top, so the bar covers 40 to 190 below
        // the edge, and the hearts and progress bar at -245 clear it.
        var bar = Ui("Top Bar", canvasGo, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-80, 150));
        var barImage = bar.AddComponent<Image>();
        barImage.color = new Color(1, 1, 1, 0.85f);
        barImage.cornerRadius = 40;
        barImage.shadow = true;

        // Narrowed by 80 and moved 40 right: the text starts 80 inside the bar's left end while
        // the box still reaches its right end. The gold amount mirrors this.
        var title = Ui("Title", bar, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(-80, 0));
        var titleText = title.AddComponent<Text>();
        titleText.text = "Lanecaster";
        titleText.fontSize = 64;
        titleText.alignment = TextAnchor.MiddleLeft;
        titleText.color = Color.FromBytes(40, 50, 90);

        var gold = Ui("Gold", bar, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(-80, 0));
        var goldText = gold.AddComponent<Text>();
        goldText.text = "1,250";
        goldText.fontSize = 72;
        goldText.alignment = TextAnchor.MiddleRight;
        goldText.color = Color.FromBytes(245, 170, 20);
        goldText.outline = true;
        // The offset is fixed and not measured from the text. The coin's right side is 293 from
        // the bar's end and the amount ends at 80, so a number wider than 213 would run into it.
        Icon("Coin", bar, "coin", new Vector2(1, 0.5f), new Vector2(-335, 0), 84, Color.white);

        // Centres at 100, 200 and 300 with icons 84 wide leave gaps of 16. The third is greyed and
        // see-through, as a lost life.
        for (int i = 0; i < 3; i++)
            Icon($"Life {i}", canvasGo, "heart", new Vector2(0, 1), new Vector2(100 + i * 100, -245), 84, i < 2 ? Color.white : new Color(0.3f, 0.3f, 0.4f, 0.45f));

        var track = Ui("Progress", canvasGo, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-60, -245), new Vector2(600, 44));
        var trackImage = track.AddComponent<Image>();
        trackImage.color = new Color(0, 0, 0, 0.3f);
        trackImage.cornerRadius = 22;
        // Covers the track exactly, since the anchors stretch and the added size is zero. Progress
        // is shown by fillAmount and not by resizing: 0.62 of 600 is 372 units.
        var fill = Ui("Fill", track, Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = Color.FromBytes(120, 230, 120);
        fillImage.cornerRadius = 22;
        fillImage.fillHorizontal = true;
        fillImage.fillAmount = 0.62f;

        BuildShelf(canvasGo);

        string[] symbols = ["triangle", "circle", "square"];
        Color[] colours = [Color.FromBytes(235, 80, 80), Color.FromBytes(70, 130, 240), Color.FromBytes(90, 200, 110)];
        // Symbols and colours are paired by index. (i - 1) * 300 puts the centres at -300, 0 and
        // 300, which leaves 60 between keys 240 wide.
        for (int i = 0; i < 3; i++)
        {
            var key = Ui($"Skill {i}", canvasGo, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2((i - 1) * 300, 330), new Vector2(240, 240));
            var keyImage = key.AddComponent<Image>();
            keyImage.color = colours[i];
            keyImage.cornerRadius = 60;
            keyImage.shadow = true;
            var button = key.AddComponent<Button>();
            // One key is disabled, so that state is drawn beside the enabled ones.
            if (i == 2) button.interactable = false;
            var symbol = Ui("Symbol", key, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
            var symbolImage = symbol.AddComponent<Image>();
            symbolImage.shape = ImageShape.Sprite;
            symbolImage.sprite = new Sprite(symbols[i]);
            symbolImage.color = Color.white;
        }

        // The pivot is on the bottom edge, so Pulse grows and shrinks the button upwards from y =
        // 110. The label is a child and scales along.
        var play = Ui("Play", canvasGo, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(520, 160));
        var playImage = play.AddComponent<Image>();
        playImage.color = Color.FromBytes(255, 190, 40);
        playImage.cornerRadius = 80;
        playImage.shadow = true;
        play.AddComponent<Button>();
        play.AddComponent<Pulse>();
        var label = Ui("Label", play, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var labelText = label.AddComponent<Text>();
        labelText.text = "PLAY";
        labelText.fontSize = 80;
        labelText.color = Color.white;
        labelText.outline = true;
    }

    /// <summary>A scrolling row of cards, scrolled so its edge cards are cut off, one icon turning.</summary>
    private static void BuildShelf(GameObject canvasGo)
    {
        var shelf = Ui("Shelf", canvasGo, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -320), new Vector2(-120, 190));
        var shelfImage = shelf.AddComponent<Image>();
        shelfImage.color = new Color(1, 1, 1, 0.35f);
        shelfImage.cornerRadius = 30;
        var row = shelf.AddComponent<HorizontalScrollRow>();
        row.spacing = 20;
        row.padding = 20;
        // The first card spans 20 to 170 in the row, so a scroll of 95 cuts it in half.
        row.ScrollTo(95);

        string[] icons = ["tornado", "snowflake", "flame", "star", "lock", "play", "cart", "ad", "diamond"];
        // Paired by index with the icon names, nine of each; a name without a tint would make the
        // loop below read past the end.
        Color[] tints =
        [
            Color.FromBytes(150, 120, 230), Color.FromBytes(90, 180, 240), Color.FromBytes(250, 140, 60),
            Color.FromBytes(250, 200, 60), Color.FromBytes(140, 150, 170), Color.FromBytes(90, 200, 110),
            Color.FromBytes(70, 130, 240), Color.FromBytes(235, 90, 150), Color.FromBytes(60, 200, 200),
        ];
        for (int i = 0; i < icons.Length; i++)
        {
            // The position stays zero because the row component spaces the cards.
            var card = Ui($"Card {icons[i]}", shelf, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
            var cardImage = card.AddComponent<Image>();
            cardImage.color = tints[i];
            cardImage.cornerRadius = 36;
            var icon = Icon("Icon", card, icons[i], new Vector2(0.5f, 0.5f), Vector2.Zero, 100, Color.white);
            // Z is the axis out of the screen, so the star turns flat in its card; about Y it
            // would turn edge-on. The default 30 degrees a second gives a full turn in 12 seconds.
            if (icons[i] == "star") icon.AddComponent<Spinner>().axis = Vector3.UnitZ;
        }
    }

    /// <summary>
    /// One anchor serves as both minimum and maximum, so the size is absolute, and the centred
    /// pivot makes the position the icon's middle.
    /// </summary>
    private static GameObject Icon(string name, GameObject parent, string sprite, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var go = Ui(name, parent, anchor, anchor, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var image = go.AddComponent<Image>();
        image.shape = ImageShape.Sprite;
        image.sprite = new Sprite(sprite);
        image.color = color;
        return go;
    }

    /// <summary>
    /// Makes only the rectangle; the caller adds what is drawn. With equal anchors the size is
    /// absolute, with spread anchors it is added to the parent's span.
    /// </summary>
    private static GameObject Ui(string name, GameObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }
}

/// <summary>Turns its object about an axis of its own so consecutive frames differ.</summary>
internal sealed class Spinner : Behaviour
{
    public float speed = 30;
    /// <summary>
    /// Keep it at unit length: the length multiplies the speed.
    /// </summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>
    /// Scaling by the frame's duration keeps the speed independent of frame rate: 60 degrees a
    /// second is 1 degree in a sixtieth.
    /// </summary>
    public override void Update() => transform.Rotate(axis * (speed * Time.deltaTime));
}

/// <summary>Breathes its object's scale, as a call-to-action button does.</summary>
internal sealed class Pulse : Behaviour
{
    public float amount = 0.06f;
    /// <summary>
    /// Radians a second, so one breath takes 2π / 3, about 2.1 seconds.
    /// </summary>
    public float rate = 3;

    public override void Update()
    {
        // Computed from the absolute time, so no error builds up. The scale runs between 0.94 and
        // 1.06 and replaces whatever scale the object had.
        float s = 1 + amount * MathF.Sin(Time.time * rate);
        transform.localScale = new Vector3(s, s, 1);
    }
}
