#!/usr/bin/python3
# Drops files on an X11 window the way a file manager does, over the XDND protocol, so a window
# test (or a developer under a virtual screen) can drop a level on the real window; xdotool cannot.
# Usage: DISPLAY=:N xdnd_drop.py WINDOW_ID FILE [FILE...]   (the id as xdotool search prints it)
# It checks XdndAware on the window or a child, sends XdndEnter and XdndPosition (the window's centre),
# waits for XdndStatus, sends XdndDrop, answers the SelectionRequest for XdndSelection with a
# text/uri-list of file:// URIs and waits for XdndFinished. Exits 0 when the drop was accepted and
# finished, 1 otherwise (with the reason on stderr). Needs python3-xlib.
import os, sys, time, urllib.parse
from Xlib import X, display
from Xlib.protocol import event

TIMEOUT = 10.0


def fail(message):
    print(f"xdnd_drop: {message}", file=sys.stderr)
    sys.exit(1)


def aware_window(d, window, atom):
    """The window, or the first child down the tree, that says XdndAware (GLFW sets it on its own window)."""
    prop = window.get_full_property(atom, X.AnyPropertyType)
    if prop is not None and len(prop.value) > 0:
        return window, int(prop.value[0])
    for child in window.query_tree().children:
        found = aware_window(d, child, atom)
        if found[0] is not None:
            return found
    return None, 0


def main():
    if len(sys.argv) < 3:
        fail("usage: xdnd_drop.py WINDOW_ID FILE [FILE...]")
    d = display.Display()
    a = lambda name: d.intern_atom(name)
    target_id = int(sys.argv[1], 0)
    uris = "".join("file://" + urllib.parse.quote(os.path.abspath(p)) + "\r\n" for p in sys.argv[2:]).encode()
    target, version = aware_window(d, d.create_resource_object("window", target_id), a("XdndAware"))
    if target is None:
        fail(f"window {target_id:#x} does not say XdndAware")
    version = min(version, 5)
    source = d.screen().root.create_window(0, 0, 1, 1, 0, X.CopyFromParent)
    source.set_selection_owner(a("XdndSelection"), X.CurrentTime)
    uri_list = a("text/uri-list")

    def send(kind, data):
        target.send_event(event.ClientMessage(window=target, client_type=a(kind), data=(32, data)))
        d.flush()

    send("XdndEnter", [source.id, version << 24, uri_list, 0, 0])
    geometry = target.get_geometry()
    origin = target.translate_coords(d.screen().root, 0, 0)
    x, y = -origin.x + geometry.width // 2, -origin.y + geometry.height // 2
    send("XdndPosition", [source.id, 0, (x << 16) | y, X.CurrentTime, a("XdndActionCopy")])

    dropped = False
    deadline = time.monotonic() + TIMEOUT
    while time.monotonic() < deadline:
        if not d.pending_events():
            time.sleep(0.01)
            continue
        e = d.next_event()
        if e.type == X.ClientMessage and e.client_type == a("XdndStatus") and not dropped:
            if not e.data[1][1] & 1:
                send("XdndLeave", [source.id, 0, 0, 0, 0])
                fail("the window refused the drop")
            send("XdndDrop", [source.id, 0, X.CurrentTime, 0, 0])
            dropped = True
        elif e.type == X.SelectionRequest and e.selection == a("XdndSelection"):
            prop = e.property or e.target
            if e.target == uri_list:
                e.requestor.change_property(prop, uri_list, 8, uris)
            else:
                prop = X.NONE
            notify = event.SelectionNotify(time=e.time, requestor=e.requestor, selection=e.selection,
                                           target=e.target, property=prop)
            e.requestor.send_event(notify)
            d.flush()
        elif e.type == X.ClientMessage and e.client_type == a("XdndFinished"):
            # Only "nothing taken" (0) is a refusal: GLFW answers with the length of the data it read
            # rather than the flag, so an even length would look like a refusal by the bit alone.
            if version >= 5 and e.data[1][1] == 0:
                fail("the window finished the drop without taking it")
            return
    fail("no XdndStatus" if not dropped else "no XdndFinished")


main()
