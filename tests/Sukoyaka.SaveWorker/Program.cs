using Sukoyaka.Platform;

// Usage: Sukoyaka.SaveWorker <directory> <key count>
// Saves generation 1, 2, 3, ... of every key, one transaction each, until killed.
// Key k holds the generation as an int, a float or a long zero-padded text (k % 3), so that
// one save spans several pages of the file.
var store = PrefsStore.Open(args[0]);
var keys = Enumerable.Range(0, int.Parse(args[1])).Select(k => $"k{k}").ToArray();
for (var generation = 1; ; generation++)
{
    var text = generation.ToString("D500");
    for (var k = 0; k < keys.Length; k++)
    {
        switch (k % 3)
        {
            case 0: store.SetInt(keys[k], generation); break;
            case 1: store.SetFloat(keys[k], generation); break;
            default: store.SetString(keys[k], text); break;
        }
    }
    store.Save();
    if (generation == 1) Console.WriteLine("saving");
}
