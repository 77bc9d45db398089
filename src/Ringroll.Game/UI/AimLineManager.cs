namespace UI.AimLine;

/// <summary>
/// A dotted arc for aiming guides: a line and a row of small spheres along the quadratic curve from a start
/// point over a raised peak to an end point. The game offers it; no level uses it yet.
/// </summary>
public sealed class AimLineManager : Behaviour
{
    // One per thread: each thread runs its own world.
    [ThreadStatic] public static AimLineManager? instance;

    public Transform startPoint = null!;
    public Transform peakPoint = null!;
    public Transform endPoint = null!;
    public Transform? target;
    public LineRenderer _lineRenderer = null!;
    public float vertexCount = 10f;
    public float point2YPosition = 4f;
    public List<Vector3> pointList = new();
    public Template sphereTemplate = null!;
    public List<GameObject> sphereList = new();
    public float gravity, flightTime, height;
    public Vector3 initialVelocity;
    public Rigidbody? _rigidBody;

    protected override void Awake()
    {
        if (instance is null || !IsAlive(instance)) instance = this;
        else if (instance != this) Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        for (int made = 0; made < vertexCount; made++)
        {
            GameObject sphere = Instantiate(sphereTemplate, Transform);
            sphere.SetActive(false);
            sphereList.Add(sphere);
        }
    }

    public void SetLine()
    {
        pointList.Clear();
        Vector3 start = startPoint.Position, end = endPoint.Position;
        peakPoint.Position = new Vector3((start.X + end.X) * 0.5f, point2YPosition, (start.Z + end.Z) * 0.5f);
        Vector3 peak = peakPoint.Position;
        float step = 1f / vertexCount;
        for (float t = 0f; t <= 1f; t += step)
            pointList.Add(Vector3.Lerp(Vector3.Lerp(start, peak, Clamp(t)), Vector3.Lerp(peak, end, Clamp(t)), Clamp(t)));
        _lineRenderer.PositionCount = pointList.Count;
        for (int i = 0; i < pointList.Count; i++) _lineRenderer.SetPosition(i, pointList[i]);
        for (int index = 0; index < vertexCount && index < sphereList.Count && index < pointList.Count; index++)
        {
            sphereList[index].SetActive(true);
            sphereList[index].Transform.Position = pointList[index];
        }
    }

    public void HideLine()
    {
        foreach (GameObject sphere in sphereList) sphere.SetActive(false);
        _lineRenderer.PositionCount = 0;
    }

    public void ResetEndPoint() { }

    static float Clamp(float t) => Mathf.Clamp01(t);
}
