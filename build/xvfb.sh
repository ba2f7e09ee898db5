# Sourced by build/package.sh and build/check-release.sh, which each start an Xvfb of their own.
# start_xvfb FIRST LAST SIZE: starts Xvfb at SIZE (WxHxDEPTH) on the first display number from FIRST
# to LAST that no server holds, and waits up to 10 s for its socket. Sets display (":N", empty when
# every number was taken) and xvfb (the server's pid, for the caller's clean-up).
start_xvfb() {
    local first=$1 last=$2 size=$3 n
    display=''
    for n in $(seq "$first" "$last"); do
        [[ -e /tmp/.X$n-lock || -e /tmp/.X11-unix/X$n ]] && continue
        Xvfb ":$n" -screen 0 "$size" -nolisten tcp >/dev/null 2>&1 &
        xvfb=$!
        for _ in $(seq 100); do
            [[ -e /tmp/.X11-unix/X$n ]] && break
            sleep 0.1
        done
        display=:$n
        break
    done
    return 0
}
