// Each test builds its own scene on its own thread; scenes and singletons are per thread.
