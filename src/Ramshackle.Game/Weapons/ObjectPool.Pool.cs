using Ramshackle.Engine;

namespace Ramshackle.Game;

public sealed partial class ObjectPool
{
    /// <summary>One ring: a fixed array of inactive copies under a container object of the pool.</summary>
    public sealed class Pool
    {
        /// <summary>The ring's copies, created once.</summary>
        public readonly SceneObject[] pool;

        /// <summary>Slot handed out last; 0 after construction, so slot 1 goes first.</summary>
        public int currentIndex;

        /// <summary>Builds the ring under the live pool: <paramref name="size"/> copies of <paramref name="template"/>, each deactivated (none when the template is missing).</summary>
        public Pool(SceneObject? template, int size, string? nameOrNull)
        {
            SceneObject container = Scene.Create(nameOrNull ?? "Pool", Instance?.mTransform);
            Container = container;
            if (template == null || size <= 0)
            {
                pool = [];
                return;
            }

            pool = new SceneObject[size];
            for (int i = 0; i < size; i++)
            {
                SceneObject copy = Scene.Spawn(template, container.Transform);
                copy.SetActive(false);
                pool[i] = copy;
            }
            currentIndex = 0;
        }

        /// <summary>The container object the copies hang under.</summary>
        public SceneObject Container { get; }

        /// <summary>
        /// The next copy in rotation, whether or not it is still in use (the one handed out longest
        /// ago is taken over); null for a ring with no slots.
        /// </summary>
        public SceneObject? GetObject()
        {
            if (pool.Length == 0) return null;
            currentIndex++;
            if (currentIndex >= pool.Length) currentIndex = 0;
            return pool[currentIndex];
        }
    }
}
