using System.Collections;

namespace Toolkit.Behaviours;

/// <summary>At creation, parents each listed object on a timer: a first wait, then each entry's own wait.</summary>
public sealed class SetParent : Behaviour
{
    public bool active = true;
    public List<ObjectsClass> objectsClassList = new();
    public float delayForStart;

    public sealed class ObjectsClass
    {
        public Transform? objectToBeChild;
        public Transform? parent;
        public float delay;
    }

    protected override void Awake()
    {
        if (active) StartCoroutine(ParentAll());
    }

    IEnumerator ParentAll()
    {
        yield return new WaitForSeconds(delayForStart);
        foreach (ObjectsClass entry in objectsClassList)
        {
            yield return new WaitForSeconds(entry.delay);
            entry.objectToBeChild?.SetParent(entry.parent, worldPositionStays: true);
        }
    }
}
