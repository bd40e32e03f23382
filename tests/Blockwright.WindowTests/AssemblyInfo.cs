// Every test here opens a window and takes seconds: the quick loop (--filter "Category!=Slow") leaves them out.
[assembly: AssemblyTrait("Category", "Slow")]
