# Sourced by the window benchmarks. need_xvfb stops the script when Xvfb is missing; start_xvfb
# starts a virtual X server (software OpenGL) on a free display number, sets $display and $xvfb (its
# process id), and returns once it takes clients. The caller stops it (kill "$xvfb").
need_xvfb() {
  command -v Xvfb >/dev/null || { echo "missing tool: Xvfb (apt-get install -y xvfb)" >&2; exit 1; }
}

start_xvfb() {
  display=""
  for n in $(seq 150 999); do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=$n; break; fi
  done
  [ -n "$display" ] || { echo "no free X display number between 150 and 999" >&2; exit 1; }
  Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 1 100); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done
}
