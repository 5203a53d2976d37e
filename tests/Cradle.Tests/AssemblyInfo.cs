// Each test builds its own scene; the active scene and the one instance of each kind follow the test's own flow.
