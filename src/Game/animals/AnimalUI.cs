using System.Numerics;
using Engine;

namespace Game;

/// <summary>The hunger badge over an animal: a copy of the badge template on the "AnimalCanvas", kept over the animal while shown.</summary>
public class AnimalUI : Component
{
    public const string CanvasName = "AnimalCanvas";
    /// <summary>Where the scene registers the badge template used when none is set.</summary>
    public const string BadgePath = "Prefabs/UI/AnimalHungerBadge";

    public GameObject? canvas;
    public RectTransform? myRect;
    public Camera? myCam;
    public GameObject? animalUI;
    public Vector3 offset = new(0, 1.2f, 0);
    public bool isHungry;

    public override void Awake()
    {
        myCam = Camera.MainOf(scene);
        canvas ??= scene.Find(CanvasName);
        animalUI ??= scene.resources.Load<GameObject>(BadgePath);
        if (animalUI is null) return;
        myRect = RectTransform.Ensure(scene.Instantiate(animalUI, canvas?.transform));
        myRect.gameObject.SetActive(false);
    }

    public override void Update()
    {
        if (!isHungry || myRect is null || myRect.destroyed) return;
        if (myCam is null || myCam.destroyed) myCam = Camera.MainOf(scene);
        if (myCam is null) return;
        var p = myCam.WorldToScreenPoint(transform.position + offset);
        // Behind the camera the projection mirrors; keep the badge where it was instead.
        if (p.Z > 0f) UiProjection.SetScreenPosition(myRect, new Vector2(p.X, p.Y));
    }

    public void ShowUI(bool _isTrue)
    {
        isHungry = _isTrue;
        myRect?.gameObject.SetActive(_isTrue);
    }

    public override void OnDestroy()
    {
        if (myRect is { destroyed: false }) scene.Destroy(myRect.gameObject);
    }
}
